namespace Longshot.Game.Shooting;

/// <summary>Where an on-screen joystick area is anchored.</summary>
public enum ScreenAnchor
{
    Top,
    Middle,
    Bottom,
    TopLeft,
    TopRight,
    MiddleLeft,
    MiddleRight,
    BottomLeft,
    BottomRight,
}
