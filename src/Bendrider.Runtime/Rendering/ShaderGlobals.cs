namespace Bendrider.Runtime.Rendering;

/// <summary>Float parameters every material's shader can read, such as the world bend amounts.</summary>
public sealed class ShaderGlobals
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);

    public void SetFloat(string name, float value) => _floats[name] = value;

    /// <summary>The value last set, or 0 for a name never set.</summary>
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>The value last set, or <paramref name="unset"/> for a name never set.</summary>
    public float GetFloat(string name, float unset) => _floats.TryGetValue(name, out var v) ? v : unset;

    public IReadOnlyDictionary<string, float> All => _floats;
}
