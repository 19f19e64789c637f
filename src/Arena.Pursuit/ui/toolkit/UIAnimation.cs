using Arena.Engine.Core;
using Arena.Engine.Gui;
using Arena.Engine.Mathematics;
using Arena.Engine.Rendering;

namespace Arena.Pursuit.Ui;

/// <summary>A sprite-sheet animation: tiles left to right, top row first, at <see cref="FPS"/> frames per second.</summary>
public sealed class UIAnimation
{
    public int TileX = 1;
    public int TileY = 1;
    public float FPS = 30;
    public Texture2D? texture;

    /// <summary>The current tile, in texture coordinates.</summary>
    public System.Numerics.Vector2 TexOffset;

    public System.Numerics.Vector2 TexSize = System.Numerics.Vector2.One;

    /// <summary>How far through the sheet the animation is, 0-100, refreshed every <see cref="PUT"/> seconds.</summary>
    public float Percentage;

    public float PUT = 0.1f;
    public float NPUT;

    public void Update()
    {
        var tiles = Math.Max(1, TileX * TileY);
        var time = Time.time;
        var frame = (long)Math.Round(time * FPS, MidpointRounding.ToEven);
        var tile = (int)(frame % tiles);
        TexSize = new(1f / TileX, 1f / TileY);
        TexOffset = new((float)(tile % TileX) / TileX, 1 - 1f / TileY - (float)(tile / TileX) / TileY);
        if (time >= NPUT)
        {
            Percentage = MathF.Round((float)tile / tiles * 100, MidpointRounding.ToEven);
            NPUT += PUT;
        }
    }

    /// <summary>Reserves one tile's pixel size in the layout and draws the tile there.</summary>
    public void Draw()
    {
        if (texture is null)
            return;
        Draw(GUILayoutUtility.GetRect(texture.width / (float)TileX, texture.height / (float)TileY));
    }

    public void Draw(Rect rect)
    {
        if (texture is not null)
            GUI.DrawTextureWithTexCoords(rect, texture, new Rect(TexOffset.X, TexOffset.Y, TexSize.X, TexSize.Y));
    }
}
