namespace Acorn.Tests.Shared;

/// <summary>Automation script steps that several tests start from.</summary>
internal static class MenuRoutes
{
    /// <summary>
    /// From a first run's menu into level index 0 as a new player gets there (the second squirrel bought
    /// and chosen), past the start screen, with the level playing. Ends on the Play click: each test
    /// waits after it as it needs.
    /// </summary>
    public const string IntoFirstLevel = """
        frames 110
        click Onclick_Selecttion(4)
        frames 1
        click Squirrel_Selection_next+Onclick_Selecttion(5)
        frames 1
        click Onclick_lvl_Selection(0)
        frames 1
        click Lvl_Load
        frames 113
        click Onclick_Playscreen(0)

        """;
}
