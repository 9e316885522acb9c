namespace Lumifras.Engine.Platform;

/// <summary>The application's private data folder, where the save files live.</summary>
public interface IDataFolder
{
    /// <summary>The folder's absolute path; it exists.</summary>
    string Path { get; }
}

public sealed class DataFolder : IDataFolder
{
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
}
