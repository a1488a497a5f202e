namespace Kelvra.Engine;

/// <summary>A file part of a multipart form: the field name, the bytes, the file name and the part's content type.</summary>
public sealed record FormFile(string FieldName, byte[] Data, string FileName, string MimeType);
