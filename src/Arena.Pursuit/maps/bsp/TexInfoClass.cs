namespace Arena.Pursuit.Maps.Bsp;

/// <summary>An index paired with a texture name: a texture still to load, or one entry of an archive's directory.</summary>
public sealed class TexInfoClass(int indexOfMipTex, string textureName)
{
    public int IndexOfMipTex = indexOfMipTex;

    public string TextureName = textureName;
}
