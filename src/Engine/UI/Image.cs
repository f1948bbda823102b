namespace Longshot.Engine.UI;

/// <summary>How an image shows less than all of itself.</summary>
public enum FillMethod
{
    /// <summary>Always whole.</summary>
    None,
    /// <summary>From the left (origin 0) or the right (origin 1).</summary>
    Horizontal,
    /// <summary>From the bottom (origin 0) or the top (origin 1).</summary>
    Vertical,
}

/// <summary>A coloured rectangle, or a texture tinted by the colour, optionally filled only in part (bars).</summary>
public class Image : Graphic
{
    /// <summary>Drawn stretched over the rectangle; none draws the plain colour.</summary>
    public Texture? Texture;

    public FillMethod FillMethod = FillMethod.None;

    /// <summary>0 fills from the left or bottom, 1 from the right or top.</summary>
    public int FillOrigin;

    [Stored] private float _fillAmount = 1f;

    /// <summary>How much of the image shows, 0 to 1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    public override void Draw(UIDrawList list, Rect screenRect, float scale, UIDrawContext context)
    {
        float f = Math.Clamp(_fillAmount, 0f, 1f);
        var area = screenRect;
        var uv = new Rect(0, 0, 1, 1);
        if (FillMethod == FillMethod.Horizontal)
        {
            float w = area.Width * f;
            area = FillOrigin == 0 ? area with { Width = w } : area with { X = area.XMax - w, Width = w };
            uv = FillOrigin == 0 ? new Rect(0, 0, f, 1) : new Rect(1 - f, 0, f, 1);
        }
        else if (FillMethod == FillMethod.Vertical)
        {
            float h = area.Height * f;
            area = FillOrigin == 0 ? area with { Height = h } : area with { Y = area.YMax - h, Height = h };
            // Texture rows run from the top, so the bottom part of the rectangle is the lower part of the texture.
            uv = FillOrigin == 0 ? new Rect(0, 1 - f, 1, f) : new Rect(0, 0, 1, f);
        }
        if (FillMethod != FillMethod.None && f <= 0) return;
        var drawArea = context.ToDrawSpace(area);
        if (Texture is not null) list.AddTexture(drawArea, Texture, DrawColor, uv, Object);
        else list.AddRect(drawArea, DrawColor, Object);
    }
}
