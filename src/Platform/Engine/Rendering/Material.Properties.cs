/*
 * Reads and writes a material's values by property name. "_Color" and "_MainTex" go to their own
 * fields; other names are found in the lists through one index per list. Setters change an
 * existing entry or append one, and both ways raise the material's Version and DrawState's when
 * something changes. Getters never add entries: for numbers, colours and vectors they fall back to
 * the shader's declared default, then to zero.
 */
namespace Fluno.Engine;

public sealed partial class Material
{
    /// <summary>
    /// Each index is passed its list on every call because the lists are public and
    /// CopyPropertiesFromMaterial replaces them with new ones.
    /// </summary>
    private readonly PropertyIndex<MaterialFloat> _floatIndex = new();
    private readonly PropertyIndex<MaterialColor> _colorIndex = new();
    private readonly PropertyIndex<MaterialVector> _vectorIndex = new();
    private readonly PropertyIndex<MaterialTexture> _textureIndex = new();

    public void SetFloat(string name, float value)
    {
        var i = _floatIndex.Find(floats, name);
        if (i >= 0)
        {
            Set(ref floats[i].value, value);
            return;
        }

        // A new entry counts as a change even when its value equals the shader's default, unlike
        // the update above, which counts only a different value.
        Changed();
        floats.Add(new MaterialFloat { name = name, value = value });
        _floatIndex.Added(floats, name);
    }

    /// <summary>The set value, else the shader's default, else 0.</summary>
    public float GetFloat(string name)
    {
        var i = _floatIndex.Find(floats, name);
        if (i >= 0)
        {
            return floats[i].value;
        }

        return Shader.FindProperty(name)?.defaultFloat ?? 0f;
    }

    /// <summary>Ints are kept as floats, as shaders see them.</summary>
    public void SetInt(string name, int value) => SetFloat(name, value);

    /// <summary>
    /// Rounds instead of truncating, so a stored 2.9999 reads as 3; exact halves go to the even
    /// number, so 2.5 reads as 2.
    /// </summary>
    public int GetInt(string name) => (int)MathF.Round(GetFloat(name));

    /// <summary>Colours and vectors share one store: a colour set here reads back from <see cref="GetVector"/> too.</summary>
    public void SetColor(string name, Color value)
    {
        if (name == ColorProperty)
        {
            Set(ref color, value);
            return;
        }

        // A name already held as a vector is updated there, not added to the colours too.
        // SetVector does the reverse, so the setters never give one name an entry in both lists.
        var v = FindVector(name);
        if (v >= 0)
        {
            Set(ref vectors[v].value, value.ToVector4());
            return;
        }

        var i = _colorIndex.Find(colors, name);
        if (i >= 0)
        {
            Set(ref colors[i].value, value);
            return;
        }

        Changed();
        colors.Add(new MaterialColor { name = name, value = value });
        _colorIndex.Added(colors, name);
    }

    /// <summary>The set value, else the shader's default, else transparent black.</summary>
    public Color GetColor(string name)
    {
        if (name == ColorProperty)
        {
            return color;
        }

        var i = _colorIndex.Find(colors, name);
        if (i >= 0)
        {
            return colors[i].value;
        }

        var v = FindVector(name);
        if (v >= 0)
        {
            return Engine.Color.FromVector4(vectors[v].value);
        }

        return Shader.FindProperty(name) switch
        {
            { kind: ShaderPropertyKind.Color } p => p.defaultColor,
            { kind: ShaderPropertyKind.Vector } p => Engine.Color.FromVector4(p.defaultVector),
            _ => default,
        };
    }

    public void SetVector(string name, Vector4 value)
    {
        if (name == ColorProperty)
        {
            Set(ref color, Engine.Color.FromVector4(value));
            return;
        }

        var c = _colorIndex.Find(colors, name);
        if (c >= 0)
        {
            Set(ref colors[c].value, Engine.Color.FromVector4(value));
            return;
        }

        // Reached only when no colour has this name; a new name therefore becomes a vector entry,
        // which GetColor converts when read.
        var i = FindVector(name);
        if (i >= 0)
        {
            Set(ref vectors[i].value, value);
            return;
        }

        Changed();
        vectors.Add(new MaterialVector { name = name, value = value });
        _vectorIndex.Added(vectors, name);
    }

    public Vector4 GetVector(string name)
    {
        if (name == ColorProperty)
        {
            return color.ToVector4();
        }

        var i = FindVector(name);
        if (i >= 0)
        {
            return vectors[i].value;
        }

        var c = _colorIndex.Find(colors, name);
        if (c >= 0)
        {
            return colors[c].value.ToVector4();
        }

        return Shader.FindProperty(name) switch
        {
            { kind: ShaderPropertyKind.Color } p => p.defaultColor.ToVector4(),
            { kind: ShaderPropertyKind.Vector } p => p.defaultVector,
            _ => default,
        };
    }

    /// <summary>
    /// Setting null keeps the entry with an empty texture; it does not remove it.
    /// </summary>
    public void SetTexture(string name, Texture? value)
    {
        if (name == MainTextureProperty)
        {
            Set(ref mainTexture, value);
            return;
        }

        var i = _textureIndex.Find(textures, name);
        if (i >= 0)
        {
            Set(ref textures[i].texture, value);
            return;
        }

        Changed();
        textures.Add(new MaterialTexture { name = name, texture = value });
        _textureIndex.Added(textures, name);
    }

    /// <summary>
    /// Null means either no entry or an entry holding null; the shader's declaration is not
    /// consulted.
    /// </summary>
    public Texture? GetTexture(string name)
    {
        if (name == MainTextureProperty)
        {
            return mainTexture;
        }

        var i = _textureIndex.Find(textures, name);
        return i >= 0 ? textures[i].texture : null;
    }

    /// <summary>Texture tiling, kept as the vector name + "_ST" (scale in x, y; offset in z, w).</summary>
    public void SetTextureScale(string name, Vector2 scale)
    {
        // Scale and offset share one vector, so the current offset is read first and written back.
        // On an untouched texture, scale (2, 3) stores (2, 3, 0, 0).
        var st = TextureTransform(name);
        SetVector(name + "_ST", new Vector4(scale.X, scale.Y, st.Z, st.W));
    }

    public void SetTextureOffset(string name, Vector2 offset)
    {
        var st = TextureTransform(name);
        SetVector(name + "_ST", new Vector4(st.X, st.Y, offset.X, offset.Y));
    }

    public Vector2 GetTextureScale(string name)
    {
        var st = TextureTransform(name);
        return new Vector2(st.X, st.Y);
    }

    public Vector2 GetTextureOffset(string name)
    {
        var st = TextureTransform(name);
        return new Vector2(st.Z, st.W);
    }

    /// <summary>
    /// Without an entry the result is scale 1 and offset 0, the texture unchanged; a zero default
    /// would collapse it to a single point.
    /// </summary>
    private Vector4 TextureTransform(string name)
    {
        var i = FindVector(name + "_ST");
        return i >= 0 ? vectors[i].value : new Vector4(1f, 1f, 0f, 0f);
    }

    private int FindVector(string name) => _vectorIndex.Find(vectors, name);
}
