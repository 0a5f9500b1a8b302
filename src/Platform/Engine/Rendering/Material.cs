namespace Fluno.Engine;

/// <summary>
/// A shader and the values of its named properties. Materials are data assets, authored as
/// data/&lt;path&gt;.asset.json:
/// <code>
/// { "$type": "Material", "shader": "Standard", "color": {"r": 1, "g": 0.5, "b": 0, "a": 1},
///   "mainTexture": "Textures/Wood", "renderQueue": -1,
///   "floats": [{"name": "_Glossiness", "value": 0.8}], "colors": [{"name": "_EmissionColor", "value": {"r": 0, "g": 0, "b": 0, "a": 1}}],
///   "vectors": [{"name": "_Plane", "value": {"x": 0, "y": 1, "z": 0, "w": 0}}], "textures": [{"name": "_Splat", "texture": "Textures/Splat"}],
///   "keywords": ["_EMISSION"] }
/// </code>
/// "_Color" lives in <see cref="color"/> and "_MainTex" in <see cref="mainTexture"/>; every other
/// value lives in the lists, which are the material's state (the setters update or append entries).
/// Values can be set and read whether or not the shader declares them; <see cref="HasProperty"/>
/// tells what the shader declares. Loaded materials are shared by everything that names them: a
/// renderer's <see cref="Renderer.Material"/> gives a private copy.
/// </summary>
public sealed partial class Material : DataAsset
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";

    /// <summary>The shader's name, looked up with <see cref="Engine.Shader.Find"/>.</summary>
    public string shader = BuiltinShaders.Standard;

    /// <summary>The "_Color" property.</summary>
    public Color color = Engine.Color.White;

    /// <summary>The "_MainTex" property.</summary>
    public Texture? mainTexture;

    /// <summary>Draw order bucket; -1 takes the shader's.</summary>
    public int renderQueue = -1;

    public List<MaterialFloat> floats = new();
    public List<MaterialColor> colors = new();
    public List<MaterialVector> vectors = new();
    public List<MaterialTexture> textures = new();
    public List<string> keywords = new();

    private Shader? _shader;
    private string? _shaderName;

    public Material()
    {
    }

    public Material(Shader shader)
    {
        Shader = shader;
    }

    /// <summary>A copy with the same shader, values and name; later changes to either leave the other alone.</summary>
    public Material(Material source)
    {
        Name = source.Name;
        shader = source.shader;
        _shader = source._shader;
        _shaderName = source._shaderName;
        CopyPropertiesFromMaterial(source);
    }

    /// <summary>
    /// The shader named by <see cref="shader"/>. An unknown name logs an error once and falls back
    /// to "Standard", so the material still draws and answers.
    /// </summary>
    public Shader Shader
    {
        get
        {
            if (_shader is null || !string.Equals(_shaderName, shader, StringComparison.Ordinal))
            {
                _shaderName = shader;
                _shader = Engine.Shader.Find(shader);
                if (_shader is null)
                {
                    Log.Error($"Material {Name}: no shader \"{shader}\"; drawn with {BuiltinShaders.Standard}");
                    _shader = Engine.Shader.Find(BuiltinShaders.Standard)!;
                }
            }

            return _shader;
        }

        set
        {
            shader = value.Name;
            _shaderName = value.Name;
            _shader = value;
            Changed();
        }
    }

    public Color Color
    {
        get => color;
        set => color = value;
    }

    public Texture? MainTexture
    {
        get => mainTexture;
        set => mainTexture = value;
    }

    /// <summary>The material's own queue, or the shader's when it sets none.</summary>
    public int RenderQueue
    {
        get => renderQueue >= 0 ? renderQueue : Shader.renderQueue;
        set => renderQueue = value;
    }

    /// <summary>Whether this material's shader declares the property.</summary>
    public bool HasProperty(string name) => Shader.HasProperty(name);

    /// <summary>Takes every value of another material (its shader stays).</summary>
    public void CopyPropertiesFromMaterial(Material source)
    {
        color = source.color;
        mainTexture = source.mainTexture;
        renderQueue = source.renderQueue;
        floats = new List<MaterialFloat>(source.floats.Count);
        foreach (var p in source.floats)
        {
            if (p is not null)
            {
                floats.Add(new MaterialFloat { name = p.name, value = p.value });
            }
        }

        colors = new List<MaterialColor>(source.colors.Count);
        foreach (var p in source.colors)
        {
            if (p is not null)
            {
                colors.Add(new MaterialColor { name = p.name, value = p.value });
            }
        }

        vectors = new List<MaterialVector>(source.vectors.Count);
        foreach (var p in source.vectors)
        {
            if (p is not null)
            {
                vectors.Add(new MaterialVector { name = p.name, value = p.value });
            }
        }

        textures = new List<MaterialTexture>(source.textures.Count);
        foreach (var p in source.textures)
        {
            if (p is not null)
            {
                textures.Add(new MaterialTexture { name = p.name, texture = p.texture });
            }
        }

        keywords = new List<string>(source.keywords);
        Changed();
    }

    public void EnableKeyword(string keyword)
    {
        if (!keywords.Contains(keyword))
        {
            keywords.Add(keyword);
            Changed();
        }
    }

    public void DisableKeyword(string keyword)
    {
        if (keywords.Remove(keyword))
        {
            Changed();
        }
    }

    public bool IsKeywordEnabled(string keyword) => keywords.Contains(keyword);
}
