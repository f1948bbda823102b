namespace Longshot.Engine.Rendering;

/// <summary>Camera lookups on a world.</summary>
public static class CameraQueries
{
    /// <summary>The first enabled camera (in creation order) on an active object tagged "MainCamera", or null.</summary>
    public static Camera? MainCamera(this GameWorld world)
    {
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.Tag != Camera.MainCameraTag || !o.IsAlive || !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<Camera>();
            if (c is not null && c.Enabled) return c;
        }
        return null;
    }

    /// <summary>
    /// Every camera on an active object, switched on or off, in creation order: two searches of an unchanged scene
    /// give the same list, so cameras can be recorded and given back by index.
    /// </summary>
    public static List<Camera> AllCameras(this GameWorld world)
    {
        var list = world.FindAll<Camera>();
        list.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
        return list;
    }
}
