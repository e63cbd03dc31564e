using System.Reflection;
using System.Runtime.ExceptionServices;

namespace Tarvok.Game.Framework;

/// <summary>Makes a singleton's instance; a constructor's own failure reaches the caller as itself, not wrapped.</summary>
internal static class Creation
{
    public static T New<T>() where T : new()
    {
        try
        {
            return new T();
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Throw(e.InnerException);
            throw;
        }
    }
}
