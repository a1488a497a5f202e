namespace Kelvra.Engine;

/// <summary>A short message shown over the app for a while; <see cref="Long"/> for the longer duration.</summary>
public sealed record ToastMessage(string Text, bool Long);
