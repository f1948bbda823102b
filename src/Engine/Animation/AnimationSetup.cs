using System.Runtime.CompilerServices;
using Longshot.Engine.Hosting;

namespace Longshot.Engine.Animation;

internal static class AnimationSetup
{
    // Every headless world (tests, tools) can load scenes that name controllers and clips. The desktop host calls
    // AnimationAssets.Register on its world itself.
#pragma warning disable CA2255 // a module initializer is the one place that runs before any host is made
    [ModuleInitializer]
    internal static void Hook() => HeadlessHost.Configure += w => AnimationAssets.Register(w);
#pragma warning restore CA2255
}
