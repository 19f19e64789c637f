using System.Globalization;
using System.Net.Http.Headers;

namespace Arena.Engine.Web;

/// <summary>The fields of a form POST, sent as multipart/form-data; binary fields travel as file parts.</summary>
public sealed class WebForm
{
    private readonly List<WebFormField> fieldList = new();

    public IReadOnlyList<WebFormField> fields => fieldList;

    public void AddField(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        fieldList.Add(new WebFormField(name, value, null, "", "text/plain; charset=utf-8"));
    }

    public void AddField(string name, int value) => AddField(name, value.ToString(CultureInfo.InvariantCulture));

    public void AddBinaryData(string name, byte[] data, string? fileName = null, string? mimeType = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(data);
        fieldList.Add(new WebFormField(name, null, data, fileName ?? name + ".dat", mimeType ?? "application/octet-stream"));
    }

    internal HttpContent ToContent()
    {
        var content = new MultipartFormDataContent();
        foreach (var field in fieldList)
        {
            if (field.data is { } data)
            {
                // A copy: the request is sent later on a pool thread, and the caller may reuse its buffer.
                var part = new ByteArrayContent(data.ToArray());
                part.Headers.ContentType = MediaTypeHeaderValue.Parse(field.mimeType);
                content.Add(part, field.name, field.fileName);
            }
            else
            {
                content.Add(new StringContent(field.text ?? ""), field.name);
            }
        }

        return content;
    }
}
