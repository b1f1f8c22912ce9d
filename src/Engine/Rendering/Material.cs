namespace Engine;

/// <summary>How a mesh is drawn: plain data shared by renderers. Vertex colours are multiplied by <see cref="Color"/>.</summary>
public sealed class Material
{
    public string Name { get; set; }
    /// <summary>Tint multiplied into the vertex colours; its alpha fades the mesh when <see cref="Transparent"/>.</summary>
    public Color Color { get; set; } = Color.White;
    /// <summary>Drawn after the opaque meshes, back to front, blended and without writing depth.</summary>
    public bool Transparent { get; set; }
    /// <summary>Ignores the sun and the ambient light: the colours show as they are.</summary>
    public bool Unlit { get; set; }
    /// <summary>Lower orders draw first (within the opaque and within the transparent meshes).</summary>
    public int RenderOrder { get; set; }

    public Material(string name = "") { Name = name; }

    public Material(Color color, bool transparent = false, string name = "") : this(name)
    {
        Color = color;
        Transparent = transparent;
    }

    public Material Clone() => new(Name) { Color = Color, Transparent = Transparent, Unlit = Unlit, RenderOrder = RenderOrder };

    public override string ToString() => $"Material {Name}";
}
