using System.Numerics;
using Longshot.Engine;
using Longshot.Engine.Input;
using Longshot.Engine.UI;

namespace Longshot.Game.Shooting;

/// <summary>
/// One on-screen joystick area of <see cref="FPSInputControllerMobile"/>: placed by an anchor, it reads drags,
/// directions, holds and releases from the touch list. Areas are interface pixels, top-left origin and y down.
/// </summary>
[Serializable]
public sealed class TouchScreenVal
{
    public ScreenAnchor Position = ScreenAnchor.Middle;
    public Rect ButtonArea;
    public Rect AreaTouch;
    public Vector2 controllerPositionTemp;
    public Vector2 controllerPositionNext;
    public Texture? ImgBG;
    public Texture? ImgButton;
    public bool IsPressed;
    public Vector2 buttonPosition;
    public Vector2 buttonPositionInitial;

    public TouchScreenVal() => PlaceArea(new Screen());

    public TouchScreenVal(Rect area, ScreenAnchor anchor, Screen? screen = null)
    {
        ButtonArea = area;
        Position = anchor;
        PlaceArea(screen ?? new Screen());
    }

    /// <summary>Moves the designed area to its anchor on a screen of this size.</summary>
    public void PlaceArea(Screen screen)
    {
        int w = screen.Width, h = screen.Height;
        float x = ButtonArea.X, y = ButtonArea.Y, bw = ButtonArea.Width, bh = ButtonArea.Height;
        switch (Position)
        {
            case ScreenAnchor.Top or ScreenAnchor.Middle or ScreenAnchor.Bottom: x += w / 2 - bw / 2; break;
            case ScreenAnchor.TopRight or ScreenAnchor.MiddleRight or ScreenAnchor.BottomRight: x += w - bw; break;
        }
        switch (Position)
        {
            case ScreenAnchor.Middle or ScreenAnchor.MiddleLeft or ScreenAnchor.MiddleRight: y += h / 2 - bh / 2; break;
            case ScreenAnchor.Bottom or ScreenAnchor.BottomLeft or ScreenAnchor.BottomRight: y += h - bh; break;
        }
        AreaTouch = new Rect(x, y, bw, bh);
        buttonPositionInitial = AreaTouch.Center;
    }

    /// <summary>The drag of the last touch inside the area since it began (or since the anchor last followed it).</summary>
    public Vector2 GetDrag(GameWorld world, bool follow)
    {
        return WalkTouches(world, follow).Last;
    }

    /// <summary>The summed drag (y turned upward) of the touches inside, as a unit direction; zero when there is none.</summary>
    public Vector2 GetDirection(GameWorld world, bool follow)
    {
        var sum = WalkTouches(world, follow).SumUp;
        return sum == Vector2.Zero ? sum : Vector2.Normalize(sum);
    }

    // Both readings walk the touches alike: a touch beginning inside sets the anchor, a later one drags from it.
    // Returns the last drag and the sum of the drags with y turned upward.
    private (Vector2 Last, Vector2 SumUp) WalkTouches(GameWorld world, bool follow)
    {
        var last = Vector2.Zero;
        var sumUp = Vector2.Zero;
        buttonPosition = buttonPositionInitial;
        foreach (var t in world.Input().Touches)
        {
            var p = InterfacePoint(world, t);
            if (!AreaTouch.Contains(p)) continue;
            if (t.Phase == TouchPhase.Began)
            {
                controllerPositionTemp = p;
                controllerPositionNext = p;
                buttonPosition = p;
            }
            else
            {
                var drag = p - controllerPositionTemp;
                controllerPositionNext = p;
                if (follow) controllerPositionTemp += drag / 2;
                buttonPosition = p;
                last = drag;
                sumUp += new Vector2(drag.X, -drag.Y);
            }
            IsPressed = true;
        }
        return (last, sumUp);
    }

    /// <summary>A touch that began or stands still inside the area.</summary>
    public bool IsHeld(GameWorld world)
    {
        bool held = false;
        foreach (var t in world.Input().Touches)
        {
            if (t.Phase is TouchPhase.Began or TouchPhase.Stationary)
            {
                if (AreaTouch.Contains(InterfacePoint(world, t)))
                {
                    held = true;
                    IsPressed = true;
                }
            }
            else IsPressed = false;
        }
        return held;
    }

    /// <summary>A touch that ended or was cancelled inside the area.</summary>
    public bool IsReleased(GameWorld world)
    {
        bool released = false;
        foreach (var t in world.Input().Touches)
        {
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                if (AreaTouch.Contains(InterfacePoint(world, t)))
                {
                    released = true;
                    IsPressed = true;
                }
            }
            else IsPressed = false;
        }
        return released;
    }

    /// <summary>Draws the area's background and its knob (larger while pressed) in the interface pass.</summary>
    public void Draw(GameWorld world)
    {
        foreach (var t in world.Input().Touches)
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled) IsPressed = false;
        PlaceArea(world.Screen);
        var gui = world.Gui();
        if (ImgBG is not null) gui.DrawTexture(AreaTouch, ImgBG);
        if (ImgButton is not null)
        {
            float side = AreaTouch.Width / 2 * (IsPressed ? 1.5f : 1f);
            gui.DrawTexture(new Rect(buttonPosition.X - side / 2, buttonPosition.Y - side / 2, side, side), ImgButton);
        }
    }

    /// <summary>A touch in interface space: y measured down from the top.</summary>
    private static Vector2 InterfacePoint(GameWorld world, Touch t) => new(t.Position.X, world.Screen.Height - t.Position.Y);
}
