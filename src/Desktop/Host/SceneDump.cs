using System.Text.Json;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Desktop.Host;

/// <summary>Writes the scene tree as JSON: names, paths, active flags, label texts and rectangles (script coordinates).</summary>
public static class SceneDump
{
    /// <summary>Writes the tree to <paramref name="file"/>; answers an error text when the file cannot be written.</summary>
    public static string? TryWrite(Scene scene, string file)
    {
        try
        {
            Write(scene, file);
            return null;
        }
        catch (Exception e) when (OutputFile.IsWriteFailure(e))
        {
            return $"{file} could not be written: {e.Message}";
        }
    }

    /// <summary>Writes the tree to <paramref name="file"/>, in a folder that must already be there.</summary>
    public static void Write(Scene scene, string file)
    {
        using var stream = File.Create(file);
        WriteTree(scene, stream);
    }

    /// <summary>Writes the scene tree as one line of JSON, for a driver reading the run's answers line by line.</summary>
    public static void WriteLine(Scene scene, TextWriter output)
    {
        using var stream = new MemoryStream();
        WriteTree(scene, stream, indented: false);
        output.WriteLine(System.Text.Encoding.UTF8.GetString(stream.ToArray()));
        output.Flush();
    }

    private static void WriteTree(Scene scene, Stream stream, bool indented = true)
    {
        using var json = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = indented, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
        json.WriteStartArray();
        foreach (var top in scene.Root.Children)
            WriteObject(json, scene, top);
        json.WriteEndArray();
    }

    private static void WriteObject(Utf8JsonWriter json, Scene scene, GameObject o)
    {
        json.WriteStartObject();
        json.WriteString("name", o.Name);
        json.WriteString("path", o.Path);
        json.WriteBoolean("active", o.ActiveInHierarchy);
        var (min, size) = o.RectTransform.WorldRect;
        var topLeft = ScriptRunner.ToScript(scene, min + new System.Numerics.Vector2(0, size.Y));
        json.WriteStartObject("rect");
        json.WriteNumber("x", MathF.Round(topLeft.X, 1));
        json.WriteNumber("y", MathF.Round(topLeft.Y, 1));
        json.WriteNumber("width", MathF.Round(size.X, 1));
        json.WriteNumber("height", MathF.Round(size.Y, 1));
        json.WriteEndObject();
        var label = o.GetComponent<Label>();
        if (label is not null)
            json.WriteString("text", label.Text);
        var selectable = o.GetComponent<Selectable>();
        if (selectable is not null)
            json.WriteBoolean("interactable", selectable.Interactable);
        if (o.GetComponent<Toggle>() is Toggle toggle)
            json.WriteBoolean("isOn", toggle.IsOn);
        json.WriteStartArray("components");
        foreach (var c in o.Components)
            json.WriteStringValue(c.GetType().Name);
        json.WriteEndArray();
        if (o.Children.Count > 0)
        {
            json.WriteStartArray("children");
            foreach (var child in o.Children)
                WriteObject(json, scene, child);
            json.WriteEndArray();
        }
        json.WriteEndObject();
    }
}
