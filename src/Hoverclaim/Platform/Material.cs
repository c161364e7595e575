namespace Hoverclaim.Platform;

/// <summary>How a surface looks: a colour, an optional texture and the texture's repeat.</summary>
public sealed class Material
{
    public Material(string name, Color color, Texture? texture = null)
    {
        this.name = name;
        this.color = color;
        mainTexture = texture;
    }

    public string name;

    public Color color;

    public Texture? mainTexture;

    /// <summary>How often the texture repeats across one unit of texture coordinates.</summary>
    public Vec2 mainTextureScale = Vec2.One;

    /// <summary>Drawn without lighting (effects, markers that glow).</summary>
    public bool unlit;

    public Material Clone() => new(name, color, mainTexture) { mainTextureScale = mainTextureScale, unlit = unlit };

    public override string ToString() => name;
}
