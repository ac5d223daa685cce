namespace Sinkhole.Engine.Rendering;

/// <summary>
/// Surface settings shared by every renderer that uses the material: a main colour and an
/// emission colour that counts only while the keyword <see cref="EmissionKeyword"/> is on.
/// Changing a material in place recolours everything that uses it.
/// </summary>
public sealed class Material(string name)
{
    public const string EmissionKeyword = "_EMISSION";
    public const string EmissionColorProperty = "_EmissionColor";
    public const string ColorProperty = "_Color";

    private static readonly Dictionary<string, int> PropertyIds = new(StringComparer.Ordinal)
    {
        [ColorProperty] = 1,
        [EmissionColorProperty] = 2,
    };

    // Room for the keyword and both colours from the start: a material first given its emission at a level's start
    // (the first colour preset that lights the items) grows nothing then.
    private readonly HashSet<string> _keywords = new(1, StringComparer.Ordinal);
    private readonly Dictionary<int, Color> _colors = new(2);

    public string Name { get; } = name;

    public Color Color
    {
        get => GetColor(PropertyToId(ColorProperty));
        set => SetColor(PropertyToId(ColorProperty), value);
    }

    public Color EmissionColor => GetColor(PropertyToId(EmissionColorProperty), Color.Black);

    /// <summary>The emission actually drawn: black while emission is switched off.</summary>
    public Color EffectiveEmission => IsKeywordEnabled(EmissionKeyword) ? EmissionColor : Color.Black;

    /// <summary>Shading without light: the colour is drawn as it is (for the dark hole, overlays).</summary>
    public bool Unlit { get; set; }

    /// <summary>
    /// Depth below the floor plane (y = 0) over which the surface shades into black; 0 leaves it lit.
    /// The hole's wall uses it, so the opening reads as deep and dark from every angle.
    /// </summary>
    public float DepthFade { get; set; }

    /// <summary>
    /// Width in world units over which the surface fades into the scene's background colour toward the sides
    /// of its mesh's bounds (seen from above), so a sheet that ends in view has no visible edge; 0 keeps it whole.
    /// </summary>
    public float EdgeFade { get; set; }

    /// <summary>How far inside the mesh's bounds the surface is wholly the background (for sheets whose vertices sway past their bounds).</summary>
    public float EdgeFadeInset { get; set; }

    /// <summary>Whether opaque renderers with this material block the key light (ignored for unlit ones).</summary>
    public bool CastsShadows { get; set; } = true;

    /// <summary>Whether the key light's shadows fall on the surface.</summary>
    public bool ReceivesShadows { get; set; } = true;

    /// <summary>Shading with one normal per triangle, whatever the mesh's normals say.</summary>
    public bool FlatShading { get; set; }

    public static int PropertyToId(string property)
    {
        lock (PropertyIds)
        {
            if (!PropertyIds.TryGetValue(property, out var id))
            {
                id = PropertyIds.Count + 1;
                PropertyIds.Add(property, id);
            }
            return id;
        }
    }

    public void SetColor(int propertyId, Color color) => _colors[propertyId] = color;

    public Color GetColor(int propertyId) => GetColor(propertyId, Color.White);

    private Color GetColor(int propertyId, Color fallback) => _colors.TryGetValue(propertyId, out var c) ? c : fallback;

    public void EnableKeyword(string keyword) => _keywords.Add(keyword);
    public void DisableKeyword(string keyword) => _keywords.Remove(keyword);
    public bool IsKeywordEnabled(string keyword) => _keywords.Contains(keyword);

    public override string ToString() => Name;
}
