namespace QuarterTurn.Platform.Tests.Storage;

/// <summary>A fresh folder under the system temp folder, deleted afterwards: tests never touch real data.</summary>
internal sealed class TempFolder : IDisposable
{
    public TempFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quarterturn-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Every file in the folder except the given one: leftovers such as temporary files.</summary>
    public string[] OtherFiles(string keep) =>
        Directory.GetFiles(Path).Where(f => System.IO.Path.GetFileName(f) != keep).ToArray();

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}
