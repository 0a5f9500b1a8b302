namespace Fluno.Engine;

/// <summary>
/// Base of everything drawn on a canvas (images, raw images, labels). <see cref="Behaviour.Enabled"/>
/// says whether it shows; <see cref="RaycastTarget"/> whether the pointer can hit it. The colour
/// drawn is <see cref="Color"/> × the tint of the selectable that targets it × the alpha of the
/// canvas groups above (<see cref="DisplayColor"/>).
/// <para>
/// <see cref="SharedMaterial"/> is the authored material (none: the default "UI/Default" one);
/// <see cref="Material"/> gives this graphic its own copy on first access, so changing it touches
/// no other graphic. A copy of the object starts out sharing its original's material.
/// </para>
/// </summary>
public abstract partial class Graphic : Behaviour
{
    public const string DefaultShaderName = "UI/Default";

    private static Material? s_defaultMaterial;

    [Serialized]
    private Color color = Color.White;

    [Serialized]
    private bool raycastTarget = true;

    [Serialized]
    private Material? material;

    private Material? _ownMaterial;
    private RectTransform? _rect;
    private Selectable? _tintSource;

    static Graphic() => StaticState.Register(static () => s_defaultMaterial = null);

    /// <summary>The material graphics without one of their own draw with.</summary>
    public static Material DefaultMaterial
    {
        get
        {
            if (s_defaultMaterial is null)
            {
                var shader = Shader.Find(DefaultShaderName);
                s_defaultMaterial = shader is null ? new Material() : new Material(shader);
                s_defaultMaterial.Name = "Default UI Material";
            }

            return s_defaultMaterial;
        }
    }

    public Color Color
    {
        get => color;
        set => DrawState.Set(ref color, value);
    }

    public bool RaycastTarget
    {
        get => raycastTarget;
        set => raycastTarget = value;
    }

    /// <summary>The authored material; null draws with <see cref="DefaultMaterial"/>.</summary>
    public Material? SharedMaterial
    {
        get => material;
        set => DrawState.Set(ref material, value);
    }

    /// <summary>This graphic's own copy of its material, made on first access; setting it replaces the shared one.</summary>
    public Material Material
    {
        get
        {
            if (_ownMaterial is null || !ReferenceEquals(material, _ownMaterial))
            {
                var source = material ?? DefaultMaterial;
                _ownMaterial = new Material(source) { Name = source.Name + " (Instance)" };
                material = _ownMaterial;
                DrawState.Changed();
            }

            return _ownMaterial;
        }

        set => DrawState.Set(ref material, value);
    }

    /// <summary>The material drawn with: the graphic's own or shared one, else the default.</summary>
    public Material MaterialForRendering => material ?? DefaultMaterial;

    /// <summary>The rectangle on the same object; none when the object has no rectangle.</summary>
    public RectTransform? RectTransform
    {
        get
        {
            if (!_rect.Exists())
            {
                _rect = SceneObject.GetComponent<RectTransform>();
            }

            return _rect;
        }
    }

    /// <summary>The nearest canvas above.</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>(includeInactive: true);

    /// <summary>The tint of the selectable (button, toggle) that uses this graphic for its look; white without one.</summary>
    public Color TintColor => _tintSource is { IsActiveAndEnabled: true } source ? source.CurrentTint : Color.White;

    /// <summary>The colour to draw: colour × tint, with the alpha of the canvas groups above.</summary>
    public Color DisplayColor
    {
        get
        {
            var c = color * TintColor;
            c.A *= CanvasGroup.EffectiveAlpha(SceneObject);
            return c;
        }
    }

    internal Selectable? TintSource
    {
        get => _tintSource;
        set => DrawState.Set(ref _tintSource, value);
    }

    /// <summary>The size this graphic would like along an axis (0 width, 1 height) for layout; negative when it has no opinion.</summary>
    internal virtual float GetPreferredLayoutSize(int axis) => -1f;
}
