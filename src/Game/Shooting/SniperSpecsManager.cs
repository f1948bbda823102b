using Longshot.Engine;

namespace Longshot.Game.Shooting;

/// <summary>The store data of a rifle model in the menu: bar fills (0 to 1), price and title. No behaviour.</summary>
public sealed class SniperSpecsManager : Component
{
    public float Damage;
    public float FireRate;
    public float G_Range;
    public int Cost;
    public string GunTitle = "";
}
