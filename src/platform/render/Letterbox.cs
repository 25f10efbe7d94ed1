using System.Numerics;

namespace IsleThrow.Platform.Render;

/// <summary>
/// Where the game's picture sits in the window: as large as fits with its shape kept, centred, bars on the other
/// two sides. Window coordinates have the origin top-left (as the window reports the mouse); game coordinates
/// bottom-left with y up.
/// </summary>
public readonly record struct Letterbox(float X, float Y, float Width, float Height, int GameWidth, int GameHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int gameWidth, int gameHeight)
    {
        gameWidth = Math.Max(1, gameWidth);
        gameHeight = Math.Max(1, gameHeight);
        float ww = Math.Max(1, windowWidth), wh = Math.Max(1, windowHeight);
        float scale = MathF.Min(ww / gameWidth, wh / gameHeight);
        float w = gameWidth * scale, h = gameHeight * scale;
        return new Letterbox((ww - w) * 0.5f, (wh - h) * 0.5f, w, h, gameWidth, gameHeight);
    }

    /// <summary>A window point in game-screen pixels (may lie outside the game's screen when it is on a bar).</summary>
    public Vector2 WindowToGame(Vector2 window)
    {
        float gx = (window.X - X) / Width * GameWidth;
        float gyDown = (window.Y - Y) / Height * GameHeight;
        return new Vector2(gx, GameHeight - gyDown);
    }

    public Vector2 GameToWindow(Vector2 game) =>
        new(X + game.X / GameWidth * Width, Y + (GameHeight - game.Y) / GameHeight * Height);
}
