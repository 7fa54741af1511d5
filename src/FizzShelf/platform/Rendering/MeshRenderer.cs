namespace FizzShelf.Platform;

/// <summary>A look: a colour, and optionally a texture key the host knows how to make.</summary>
public sealed class Material
{
    /// <summary>A material of one colour.</summary>
    public Material(string name, Color color)
    {
        this.name = name;
        this.color = color;
    }

    /// <summary>The material's name.</summary>
    public string name { get; set; }

    /// <summary>Base colour.</summary>
    public Color color { get; set; }

    /// <summary>Optional texture key (e.g. a symbol drawn on the drink); null for plain colour.</summary>
    public string? texture { get; set; }

    /// <summary>A copy that can be changed without touching this one.</summary>
    public Material Clone() => new(name, color) { texture = texture };
}

/// <summary>Draws a mesh, named by a key the host builds once at start, with a material.</summary>
public sealed class MeshRenderer : Component
{
    /// <summary>The mesh key ("cube", "cylinder", "sphere" ... see the host's mesh table).</summary>
    public string mesh = "cube";

    /// <summary>The material shared with every renderer that uses it.</summary>
    public Material? sharedMaterial;

    /// <summary>Whether the renderer draws.</summary>
    public bool enabled = true;

    /// <summary>
    /// Draws the mesh's inside (its far faces) instead of its outside: a copy a little larger than
    /// a model, drawn so, shows only as a rim around the model, an outline.
    /// </summary>
    public bool inside;

    /// <summary>This renderer's own material: the first read makes a private copy of the shared one.</summary>
    public Material? material
    {
        get
        {
            if (sharedMaterial is not null && !ownsMaterial)
            {
                sharedMaterial = sharedMaterial.Clone();
                ownsMaterial = true;
            }

            return sharedMaterial;
        }

        set
        {
            sharedMaterial = value;
            ownsMaterial = true;
        }
    }

    private bool ownsMaterial;

    protected internal override void OnCopied() => ownsMaterial = false;
}
