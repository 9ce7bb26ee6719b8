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

    /// <summary>Shown in logs and level files.</summary>
    public string Name { get; set; } = "";
    /// <summary>How the host shades it.</summary>
    public ShaderKind Shader { get; set; }

    /// <summary>Alpha blended and drawn after opaque geometry, back to front.</summary>
    public bool Transparent { get; set; }

    /// <summary>Both sides drawn (panes, quads seen from behind).</summary>
    public bool DoubleSided { get; set; }

    /// <summary>Texture multiplied with the colour; none draws the colour alone.</summary>
    public Texture2D? MainTexture { get; set; }
    /// <summary>Added to the texture coordinates after scaling.</summary>
    public Vec2 MainTextureOffset { get; set; }
    /// <summary>Tiling of the texture across the mesh.</summary>
    public Vec2 MainTextureScale { get; set; } = Vec2.One;

    /// <summary>A white lit material.</summary>
    public Material() { }

    /// <summary>A material of that colour and shading.</summary>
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

    /// <summary>Shorthand for the unlit shading.</summary>
    public bool Unlit
    {
        get => Shader == ShaderKind.Unlit;
        set => Shader = value ? ShaderKind.Unlit : ShaderKind.Lit;
    }

    /// <summary>Base colour ("_Color"); its alpha is used when transparent.</summary>
    public Rgba Color { get => _color; set => _color = value; }

    /// <summary>Light the surface gives off whatever the lighting ("_EmissionColor"); black for none.</summary>
    public Rgba EmissionColor { get => _emission; set => _emission = value; }

    /// <summary>Whether the named property is the shader's own or has been set.</summary>
    public bool HasProperty(string name) => HasProperty(Rendering.Shader.PropertyToID(name));

    /// <summary>Whether the property is the shader's own or has been set.</summary>
    public bool HasProperty(int id) =>
        id == Rendering.Shader.ColorId || id == Rendering.Shader.MainTexId
        || (id == Rendering.Shader.EmissionColorId && Shader == ShaderKind.Lit)
        || (_extraColors?.ContainsKey(id) ?? false) || (_floats?.ContainsKey(id) ?? false);

    /// <summary>Sets a colour property by name.</summary>
    public void SetColor(string name, Rgba value) => SetColor(Rendering.Shader.PropertyToID(name), value);

    /// <summary>Sets a colour property; "_Color" and "_EmissionColor" go to their own properties.</summary>
    public void SetColor(int id, Rgba value)
    {
        if (id == Rendering.Shader.ColorId) _color = value;
        else if (id == Rendering.Shader.EmissionColorId) _emission = value;
        else (_extraColors ??= new())[id] = value;
    }

    /// <summary>A colour property by name; never set reads as transparent black.</summary>
    public Rgba GetColor(string name) => GetColor(Rendering.Shader.PropertyToID(name));

    /// <summary>A colour never set reads as transparent black.</summary>
    public Rgba GetColor(int id)
    {
        if (id == Rendering.Shader.ColorId) return _color;
        if (id == Rendering.Shader.EmissionColorId) return _emission;
        return _extraColors is not null && _extraColors.TryGetValue(id, out var c) ? c : Rgba.Clear;
    }

    /// <summary>Sets a float property by name; kept and read back, not drawn.</summary>
    public void SetFloat(string name, float value) => SetFloat(Rendering.Shader.PropertyToID(name), value);
    /// <summary>Sets a float property; kept and read back, not drawn.</summary>
    public void SetFloat(int id, float value) => (_floats ??= new())[id] = value;
    /// <summary>A float property by name, or 0.</summary>
    public float GetFloat(string name) => GetFloat(Rendering.Shader.PropertyToID(name));
    /// <summary>A float property, or 0.</summary>
    public float GetFloat(int id) => _floats is not null && _floats.TryGetValue(id, out var f) ? f : 0f;

    /// <summary>Sets the offset of the named texture; only "_MainTex" is drawn.</summary>
    public void SetTextureOffset(string name, Vec2 offset)
    {
        if (Rendering.Shader.PropertyToID(name) == Rendering.Shader.MainTexId) MainTextureOffset = offset;
    }

    /// <summary>Sets the tiling of the named texture; only "_MainTex" is drawn.</summary>
    public void SetTextureScale(string name, Vec2 scale)
    {
        if (Rendering.Shader.PropertyToID(name) == Rendering.Shader.MainTexId) MainTextureScale = scale;
    }

    /// <inheritdoc/>
    public override string ToString() => Name.Length > 0 ? Name : $"Material({_color})";
}
