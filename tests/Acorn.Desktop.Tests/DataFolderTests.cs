namespace Acorn.Desktop.Tests;

public class DataFolderTests
{
    public static TheoryData<string, string?, string?, string, string> Rules => new()
    {
        // system, XDG_DATA_HOME, APPDATA, home, expected
        { "Linux", "/srv/xdg", null, "/home/sam", "/srv/xdg/acorn" },
        { "Linux", "/srv/xdg/", null, "/home/sam", "/srv/xdg/acorn" },
        { "Linux", null, null, "/home/sam", "/home/sam/.local/share/acorn" },
        { "Linux", "  ", null, "/home/sam", "/home/sam/.local/share/acorn" },
        // The XDG rule: a relative path in the variable is invalid and passed over.
        { "Linux", "data", null, "/home/sam", "/home/sam/.local/share/acorn" },
        { "Windows", null, @"C:\Users\Sam\AppData\Roaming", @"C:\Users\Sam", @"C:\Users\Sam\AppData\Roaming\Acorn" },
        { "Windows", null, @"\\server\profiles\sam", @"C:\Users\Sam", @"\\server\profiles\sam\Acorn" },
        { "Windows", null, null, @"C:\Users\Sam", @"C:\Users\Sam\AppData\Roaming\Acorn" },
        { "Windows", null, "Roaming", @"C:\Users\Sam", @"C:\Users\Sam\AppData\Roaming\Acorn" },
        // Windows has no XDG folder: the variable is not read there, nor on macOS.
        { "Windows", "/srv/xdg", null, @"C:\Users\Sam", @"C:\Users\Sam\AppData\Roaming\Acorn" },
        { "MacOs", "/srv/xdg", "/x", "/Users/sam", "/Users/sam/Library/Application Support/Acorn" },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_system_keeps_the_data_where_its_players_expect(string system, string? xdg, string? appData, string home, string expected)
    {
        string? Env(string name) => name switch { "XDG_DATA_HOME" => xdg, "APPDATA" => appData, _ => null };
        Assert.Equal(expected, DataFolders.Default(Enum.Parse<DesktopSystem>(system), Env, home));
    }
}
