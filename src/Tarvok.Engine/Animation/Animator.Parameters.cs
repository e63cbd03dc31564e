using Tarvok.Engine.Logging;

namespace Tarvok.Engine.Animation;

/// <summary>Parameters: the values transitions test, set and read by name or by id.</summary>
public sealed partial class Animator
{
    // The values set while there is no controller.
    private Dictionary<int, float>? looseValues;

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value, name);

    public void SetBool(int id, bool value) => SetBool(id, value, null);

    public bool GetBool(string name) => GetValue(StringToHash(name), name) > 0.5f;

    public bool GetBool(int id) => GetValue(id, null) > 0.5f;

    public void SetFloat(string name, float value) => SetValue(StringToHash(name), value, name);

    public void SetFloat(int id, float value) => SetValue(id, value, null);

    public float GetFloat(string name) => GetValue(StringToHash(name), name);

    public float GetFloat(int id) => GetValue(id, null);

    /// <summary>Sets a trigger; it stays set until a transition that tests it is taken.</summary>
    public void SetTrigger(string name) => SetValue(StringToHash(name), 1f, name);

    public void SetTrigger(int id) => SetValue(id, 1f, null);

    public void ResetTrigger(string name) => SetValue(StringToHash(name), 0f, name);

    public void ResetTrigger(int id) => SetValue(id, 0f, null);

    private void SetBool(int id, bool value, string? name) => SetValue(id, value ? 1f : 0f, name);

    private void SetValue(int id, float value, string? name)
    {
        Wake();
        EnsureBuilt();
        if (controller is null)
        {
            // No controller yet: the parameters are kept as they are set, so logic that reads them back still works.
            (looseValues ??= [])[id] = value;
            return;
        }

        AnimatorParameter? p = controller.FindParameter(id);
        if (p is null)
        {
            ReportMissingParameter(id, name);
            return;
        }

        values[p.Index] = value;
    }

    private float GetValue(int id, string? name)
    {
        EnsureBuilt();
        if (controller is null)
        {
            return looseValues is not null && looseValues.TryGetValue(id, out float v) ? v : 0f;
        }

        AnimatorParameter? p = controller.FindParameter(id);
        if (p is null)
        {
            ReportMissingParameter(id, name);
            return 0f;
        }

        return values[p.Index];
    }

    private void ReportMissingParameter(int id, string? name)
    {
        if (FirstReport(controller, id))
        {
            Log.Warning($"Animator on '{Name}' ({controller?.Name ?? "no controller"}) has no parameter '{name ?? id.ToString(System.Globalization.CultureInfo.InvariantCulture)}'.");
        }
    }
}
