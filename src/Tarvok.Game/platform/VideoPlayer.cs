using Tarvok.Engine;

namespace Tarvok.Game.Platform;

/// <summary>
/// The platform's video player component, which the cross-promotion display plays an app's cached video in. The
/// desktop build has none (the display then shows the app's icon only); a platform that plays videos derives its
/// player from this class.
/// </summary>
public abstract class VideoPlayer : Behaviour
{
    /// <summary>The address of the video to play (a "file:///" address of a cached file).</summary>
    public string url = string.Empty;

    /// <summary>The video is playing now.</summary>
    public abstract bool IsPlaying { get; }

    /// <summary>Heard when a video cannot be played: the player and what went wrong.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    public abstract void Prepare();

    public abstract void Play();

    protected void ReportError(string message) => ErrorReceived?.Invoke(this, message);
}
