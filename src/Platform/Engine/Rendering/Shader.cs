namespace Fluno.Engine;

/// <summary>
/// A named shader: which properties a material of it has (so <see cref="Material.HasProperty"/>
/// answers per shader), their defaults and the default render queue. The renderer decides how each
/// shader name looks. Built in: "Standard", "Unlit/Color", "Unlit/Texture", "UI/Default" and
/// "Particles/Standard Unlit". The game's own shaders are data assets at
/// data/Shaders/&lt;name&gt;.asset.json (<c>{"$type": "Shader", "properties": [{"name": "_Fade", "kind": "Float"}], "renderQueue": 3000}</c>,
/// kinds as in <see cref="ShaderPropertyKind"/>), found by <see cref="Find"/> on first use.
/// </summary>
public sealed class Shader : DataAsset
{
    public const int GeometryQueue = 2000;
    public const int TransparentQueue = 3000;

    /// <summary>Where <see cref="Find"/> looks for shader assets.</summary>
    public const string ContentFolder = "Shaders";

    private static readonly Dictionary<string, Shader?> s_byName = new(StringComparer.Ordinal);

    public List<ShaderProperty> properties = new();

    /// <summary>The queue of materials that do not set their own.</summary>
    public int renderQueue = GeometryQueue;

    private Dictionary<string, ShaderProperty>? _byName;

    static Shader() => StaticState.Register(static () => s_byName.Clear());

    public Shader()
    {
    }

    public Shader(string name, int renderQueue, params ShaderProperty[] properties)
    {
        Name = name;
        this.renderQueue = renderQueue;
        this.properties = new List<ShaderProperty>(properties);
    }

    /// <summary>
    /// The shader of that name: a built-in one, one registered in code, or the data asset
    /// Shaders/&lt;name&gt;. Null when none exists (not logged: callers decide what a missing shader means).
    /// </summary>
    public static Shader? Find(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        if (s_byName.TryGetValue(name, out var known))
        {
            return known;
        }

        var found = BuiltinShaders.Create(name);
        if (found is null && Content.Normalise(ContentFolder + "/" + name) is { } path && Content.Exists(path))
        {
            found = Content.Load<Shader>(path);
            if (found is not null)
            {
                found.Name = name;
            }
        }

        s_byName[name] = found;
        return found;
    }

    /// <summary>Adds or replaces a shader made in code, under its name.</summary>
    public static void Register(Shader shader)
    {
        if (string.IsNullOrEmpty(shader.Name))
        {
            Log.Error($"{nameof(Shader)}.{nameof(Register)}: a shader needs a name");
            return;
        }

        s_byName[shader.Name] = shader;
    }

    /// <summary>Whether the shader declares the property. The declarations are read once, on first use.</summary>
    public bool HasProperty(string propertyName) => Lookup().ContainsKey(propertyName);

    public ShaderProperty? FindProperty(string propertyName) => Lookup().TryGetValue(propertyName, out var p) ? p : null;

    private Dictionary<string, ShaderProperty> Lookup()
    {
        if (_byName is null)
        {
            _byName = new Dictionary<string, ShaderProperty>(StringComparer.Ordinal);
            foreach (var p in properties)
            {
                if (p is not null && !string.IsNullOrEmpty(p.name))
                {
                    _byName[p.name] = p;
                }
            }
        }

        return _byName;
    }
}
