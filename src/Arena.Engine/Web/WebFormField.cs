namespace Arena.Engine.Web;

/// <summary>One field of a <see cref="WebForm"/>: text, or binary data sent as a file part.</summary>
public sealed record WebFormField(string name, string? text, byte[]? data, string fileName, string mimeType);
