namespace Glintvale.Engine;

/// <summary>A level designer's mistake in a scene or template file; the message names the file and the place.</summary>
public sealed class SceneFileException(string message) : Exception(message);
