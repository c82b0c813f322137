namespace Furwell.Platform.Rendering;

/// <summary>
/// Surface look of a renderer: base colour, emission, named float and colour properties and shader keywords.
/// "_Color" and "_EmissionColor" are the base and emission colours under their shader names; "_EmissionMap" tints
/// the emission as an emission texture would, so a red lens lit with white glows red.
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string EmissionMapProperty = "_EmissionMap";

    private static readonly HashSet<string> NoKeywords = new(StringComparer.Ordinal);

    // Most materials are a plain colour; the named properties are made on first use, so a spawned figure's
    // dozens of materials cost three fields each rather than three collections.
    private Dictionary<string, float>? _floats;
    private Dictionary<string, Color>? _colors;
    private HashSet<string>? _keywords;
    private EmissionMask? _emissionMask;
    private Color _color;
    private Color _emissionColor = Color.black;
    private Color _emissionMap = Color.white;
    private bool _realtimeEmissive;

    public Material() : this(Color.white) { }

    public Material(Color color) => this.color = color;

    public string name { get; set; } = "Material";

    /// <summary>Bumped by every change to the material's values, so what was derived from them can be kept until it moves.</summary>
    public int Version { get; private set; }

    public Color color
    {
        get => _color;
        set { _color = value; Version++; }
    }

    /// <summary>Light the surface gives off on its own, added on top of the lit colour.</summary>
    public Color emissionColor
    {
        get => _emissionColor;
        set { _emissionColor = value; Version++; }
    }

    /// <summary>The colour the emission is multiplied by when drawn; white leaves it as it is.</summary>
    public Color emissionMap
    {
        get => _emissionMap;
        set { _emissionMap = value; Version++; }
    }

    /// <summary>Whether the emission should also light the surroundings in real time (recorded; the desktop renderer draws the glow itself).</summary>
    public bool realtimeEmissive
    {
        get => _realtimeEmissive;
        set { _realtimeEmissive = value; Version++; }
    }

    public IReadOnlyCollection<string> keywords => _keywords ?? NoKeywords;

    /// <summary>Two glow channels painted onto this material's meshes by their emission masks, or none.</summary>
    public EmissionMask? EmissionMask
    {
        get => _emissionMask;
        set { _emissionMask = value; Version++; }
    }

    public void SetFloat(string property, float value)
    {
        (_floats ??= new(StringComparer.Ordinal))[property] = value;
        Version++;
    }

    public float GetFloat(string property) => _floats != null && _floats.TryGetValue(property, out var v) ? v : 0f;

    public bool TryGetFloat(string property, out float value)
    {
        value = 0f;
        return _floats != null && _floats.TryGetValue(property, out value);
    }

    /// <summary>Whether any named float is set, so a renderer can skip looking names up on plain materials.</summary>
    public bool HasFloats => _floats is { Count: > 0 };

    public bool HasProperty(string property) =>
        property is ColorProperty or EmissionColorProperty or EmissionMapProperty || (_floats?.ContainsKey(property) ?? false) || (_colors?.ContainsKey(property) ?? false);

    public void SetColor(string property, Color value)
    {
        switch (property)
        {
            case ColorProperty: color = value; break;
            case EmissionColorProperty: emissionColor = value; break;
            case EmissionMapProperty: emissionMap = value; break;
            default: (_colors ??= new(StringComparer.Ordinal))[property] = value; Version++; break;
        }
    }

    public Color GetColor(string property) => property switch
    {
        ColorProperty => color,
        EmissionColorProperty => emissionColor,
        EmissionMapProperty => emissionMap,
        _ => _colors != null && _colors.TryGetValue(property, out var c) ? c : Color.black,
    };

    public void EnableKeyword(string keyword)
    {
        (_keywords ??= new(StringComparer.Ordinal)).Add(keyword);
        Version++;
    }

    public void DisableKeyword(string keyword)
    {
        _keywords?.Remove(keyword);
        Version++;
    }

    public bool IsKeywordEnabled(string keyword) => _keywords != null && _keywords.Contains(keyword);

    /// <summary>A new material with the same values, free to change on its own.</summary>
    public Material Clone()
    {
        var m = new Material(color) { name = name, emissionColor = emissionColor, emissionMap = emissionMap, realtimeEmissive = realtimeEmissive, _emissionMask = _emissionMask };
        if (_floats != null) m._floats = new Dictionary<string, float>(_floats, StringComparer.Ordinal);
        if (_colors != null) m._colors = new Dictionary<string, Color>(_colors, StringComparer.Ordinal);
        if (_keywords != null) m._keywords = new HashSet<string>(_keywords, StringComparer.Ordinal);
        return m;
    }

    public override string ToString() => name;
}
