namespace Engine;

/// <summary>The host could not start (no display, no window). The message is meant for the person at the terminal.</summary>
public sealed class HostStartException(string message) : Exception(message);
