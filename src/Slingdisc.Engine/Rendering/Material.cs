namespace Slingdisc.Engine.Rendering;

/// <summary>
/// Surface settings of a renderer. Colours are kept by property id: "_Color" (<see cref="Color"/>)
/// and "_EmissionColor" are the shader's own; any other colour set is kept and read back but not drawn.
/// The main texture's offset and scale tile it in uv space: uv' = uv × scale + offset.
/// </summary>
public sealed class Material
{
    Rgba _color = Rgba.White;
    Rgba _emission = Rgba.Black;
    Dictionary<int, Rgba>? _extraColors;
    Dictionary<int, float>? _floats;

    public string Name { get; set; } = "";
    public ShaderKind Shader { get; set; }

    /// <summary>Alpha blended and drawn after opaque geometry, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides drawn (panes, quads seen from behind).</summary>
    public bool DoubleSided { get; set; }

    public Texture2D? MainTexture { get; set; }
    public Vec2 MainTextureOffset { get; set; }
    public Vec2 MainTextureScale { get; set; } = Vec2.One;

    public Material() { }

    public Material(Rgba color, ShaderKind shader = ShaderKind.Lit)
    {
        _color = color;
        Shader = shader;
    }

    /// <summary>A copy with its own colours and texture settings (the texture itself is shared).</summary>
    public Material(Material source)
    {
        Name = source.Name;
        Shader = source.Shader;
        Transparent = source.Transparent;
        DoubleSided = source.DoubleSided;
        MainTexture = source.MainTexture;
        MainTextureOffset = source.MainTextureOffset;
        MainTextureScale = source.MainTextureScale;
        _color = source._color;
        _emission = source._emission;
        if (source._extraColors is not null) _extraColors = new(source._extraColors);
        if (source._floats is not null) _floats = new(source._floats);
    }

    public bool Unlit
    {
        get => Shader == ShaderKind.Unlit;
        set => Shader = value ? ShaderKind.Unlit : ShaderKind.Lit;
    }

    public Rgba Color { get => _color; set => _color = value; }

    public Rgba EmissionColor { get => _emission; set => _emission = value; }

    public bool HasProperty(string name) => HasProperty(Rendering.Shader.PropertyToID(name));

    public bool HasProperty(int id) =>
        id == Rendering.Shader.ColorId || id == Rendering.Shader.MainTexId
        || (id == Rendering.Shader.EmissionColorId && Shader == ShaderKind.Lit)
        || (_extraColors?.ContainsKey(id) ?? false) || (_floats?.ContainsKey(id) ?? false);

    public void SetColor(string name, Rgba value) => SetColor(Rendering.Shader.PropertyToID(name), value);

    public void SetColor(int id, Rgba value)
    {
        if (id == Rendering.Shader.ColorId) _color = value;
        else if (id == Rendering.Shader.EmissionColorId) _emission = value;
        else (_extraColors ??= new())[id] = value;
    }

    public Rgba GetColor(string name) => GetColor(Rendering.Shader.PropertyToID(name));

    /// <summary>A colour never set reads as transparent black.</summary>
    public Rgba GetColor(int id)
    {
        if (id == Rendering.Shader.ColorId) return _color;
        if (id == Rendering.Shader.EmissionColorId) return _emission;
        return _extraColors is not null && _extraColors.TryGetValue(id, out var c) ? c : Rgba.Clear;
    }

    public void SetFloat(string name, float value) => SetFloat(Rendering.Shader.PropertyToID(name), value);
    public void SetFloat(int id, float value) => (_floats ??= new())[id] = value;
    public float GetFloat(string name) => GetFloat(Rendering.Shader.PropertyToID(name));
    public float GetFloat(int id) => _floats is not null && _floats.TryGetValue(id, out var f) ? f : 0f;

    public void SetTextureOffset(string name, Vec2 offset)
    {
        if (Rendering.Shader.PropertyToID(name) == Rendering.Shader.MainTexId) MainTextureOffset = offset;
    }

    public void SetTextureScale(string name, Vec2 scale)
    {
        if (Rendering.Shader.PropertyToID(name) == Rendering.Shader.MainTexId) MainTextureScale = scale;
    }

    public override string ToString() => Name.Length > 0 ? Name : $"Material({_color})";
}
