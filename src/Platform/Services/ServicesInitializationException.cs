namespace Longshot.Platform.Services;

/// <summary>The game services core could not start.</summary>
public sealed class ServicesInitializationException(string message) : Exception(message);
