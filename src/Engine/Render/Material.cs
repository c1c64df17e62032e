namespace Tavrin.Engine.Render;

/// <summary>
/// How a surface of a model is drawn: its main picture and a tint. Models keep materials by reference, so
/// changing <see cref="MainTexture"/> changes every surface that uses the material (a face that shows a mood).
/// </summary>
public sealed class Material
{
    public Material(string name = "Material", Texture? mainTexture = null)
    {
        Name = name;
        MainTexture = mainTexture;
    }

    public string Name { get; set; }

    /// <summary>The picture on the surface, or null for the plain colour.</summary>
    public Texture? MainTexture { get; set; }

    public Color32 Color { get; set; } = Color32.White;

    public override string ToString() => Name;
}
