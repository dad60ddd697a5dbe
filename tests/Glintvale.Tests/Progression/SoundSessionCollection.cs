namespace Glintvale.Tests.Progression;

/// <summary>
/// The recorded desktop session plays the real program in real time under a time guard and listens to every sound it
/// makes, so it runs alone, after the tests that run side by side: on a busy machine their load would stretch the
/// session past its guard.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SoundSessionCollection
{
    public const string Name = "Sound session";
}
