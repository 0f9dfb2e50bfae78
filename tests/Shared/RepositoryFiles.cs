namespace Acorn.Tests.Shared;

/// <summary>Files kept in the repository beside the tests (scripts/, content), found from the tests' build folder.</summary>
internal static class RepositoryFiles
{
    /// <summary>The repository file at <paramref name="relative"/> from its root: the first folder above the tests' own that holds it.</summary>
    public static string Find(string relative)
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string path = Path.Combine(dir.FullName, relative);
            if (File.Exists(path)) return path;
        }
        throw new FileNotFoundException($"{relative} is not in any folder above the tests' own.", relative);
    }
}
