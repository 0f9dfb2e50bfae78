namespace Acorn.Game.Menu;

using Acorn.Platform;

/// <summary>Does nothing, in any step; scenes keep it where a drag handle once was.</summary>
#pragma warning disable CS8981 // scenes know the script by this all-lower-case name
public sealed class drag : Behaviour
{
}
