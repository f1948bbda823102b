/*
 * Tracks a GameServicesCore start; Uninitialized comes first, being the default value.
 */
namespace Longshot.Platform.Services;

public enum ServicesState
{
    Uninitialized,
    Initializing,
    Initialized,
    Failed,
}
