namespace Longshot.Engine.Settings;

public static class SettingsWorld
{
    /// <summary>The world's settings store; a world without one gets an in-memory store on first use.</summary>
    public static SettingsStore Settings(this GameWorld world)
    {
        var store = world.GetService<SettingsStore>();
        if (store is null)
        {
            store = new SettingsStore(world.Log.Write);
            world.SetService(store);
        }
        return store;
    }
}
