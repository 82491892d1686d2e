namespace DeepDread.Engine.Audio;

/// <summary>Named resource folders of clips ("Sounds"), filled by the scene content at start.</summary>
public sealed class ResourceFolders
{
    private readonly Dictionary<string, List<AudioClip>> _folders = new();

    /// <summary>Adds a clip to a folder.</summary>
    public void Add(string folder, AudioClip clip)
    {
        if (!_folders.TryGetValue(folder, out var list))
        {
            list = new List<AudioClip>();
            _folders[folder] = list;
        }

        list.Add(clip);
    }

    /// <summary>Every clip of a folder; empty when the folder is unknown.</summary>
    public IReadOnlyList<AudioClip> LoadAll(string folder) => _folders.TryGetValue(folder, out var list) ? list : Array.Empty<AudioClip>();

    /// <summary>The clip of that name in a folder, or null.</summary>
    public AudioClip? Load(string folder, string name)
    {
        if (_folders.TryGetValue(folder, out var list))
        {
            foreach (var c in list)
            {
                if (c.Name == name)
                {
                    return c;
                }
            }
        }

        return null;
    }
}
