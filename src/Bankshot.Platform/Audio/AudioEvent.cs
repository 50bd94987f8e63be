namespace Bankshot.Platform.Audio;

/// <summary>One thing that happened to a source: what, to which clip, in which frame, and whether it loops.</summary>
public readonly record struct AudioEvent(AudioEventKind Kind, string Clip, long Frame, bool Loop);
