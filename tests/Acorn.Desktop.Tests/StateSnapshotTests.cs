/*
 * Checks the JSON that StateSnapshot.ToJson writes for a running game. The test sets the two
 * static screen numbers, builds a small scene in a headless host, fills the store, and then parses
 * the snapshot and compares it value by value. The private behaviours give the snapshot different
 * sources of health to read. Because the screen numbers are static, the test resets them at the
 * end and its collection runs apart from parallel tests.
 */
using System.Numerics;
using System.Text.Json;
using Acorn.Game.Hosting;
using Acorn.Game.Level;
using Acorn.Game.Menu;
using Acorn.Platform;
using Acorn.Platform.Hosting;
using Acorn.Platform.UI;

namespace Acorn.Desktop.Tests;

[Collection("Statics")]
public class StateSnapshotTests
{
    /// <summary>
    /// Holds health in a lower-case public float field; 7.5 has an exact binary form, so the test
    /// can compare it without a tolerance.
    /// </summary>
    private sealed class Squirrel : Behaviour
    {
        public float health = 7.5f;
    }

    /// <summary>
    /// Has no health of its own, only a bar image: its entry must carry the image's FillAmount,
    /// 0.25, as "fill" and have no "health" key.
    /// </summary>
    private sealed class Scorpion : Behaviour
    {
        public UIImage healthbar = null!;
    }

    /// <summary>
    /// Holds health in a capitalised int property, so the lookup must cover both spellings, and
    /// properties as well as fields.
    /// </summary>
    private sealed class Prop : Behaviour
    {
        public int Health { get; set; } = 3;
    }

    [Fact]
    public void The_snapshot_lists_screens_store_and_tagged_objects_with_health_or_fill()
    {
        Menu_Code.Number = 4;
        Play_Screen.Number = 2;
        try
        {
            using var host = Host.CreateHeadless();
            host.Scenes.Register(0, e =>
            {
                var p = e.Create("Squirrel");
                p.Tag = "Player";
                p.Transform.Position = new Vector3(1, 2, 3);
                p.Add<Squirrel>();
                var bar = e.Create("Bar").Add(new UIImage { FillAmount = 0.25f });
                var s = e.Create("Scorpion");
                s.Tag = "enemy";
                s.Add<Scorpion>().healthbar = bar;
                var ant = e.Create("Ant");
                ant.Tag = "enemy1";
                ant.Add<Prop>();
                // An inactive object must still be listed, with "active" false.
                ant.Activate(false);
                // The tag "Untagged" must keep Tree out of the list, as must Bar's lack of an
                // assigned tag.
                e.Create("Tree").Tag = "Untagged";
            });
            host.Load(0);
            host.Store.SetInt("coins", 5000);
            host.Store.SetFloat("Music", 0.5f);
            host.Store.SetString("name", "Nutmeg");
            host.Engine.Time.Scale = 0f;

            using var doc = JsonDocument.Parse(StateSnapshot.ToJson(host.Engine));
            var root = doc.RootElement;
            Assert.Equal(0, root.GetProperty("scene").GetInt32());
            Assert.Equal(4, root.GetProperty("menuScreen").GetInt32());
            Assert.Equal(2, root.GetProperty("playScreen").GetInt32());
            Assert.Equal(0f, root.GetProperty("timeScale").GetSingle());
            var store = root.GetProperty("store");
            Assert.Equal(5000, store.GetProperty("coins").GetInt32());
            Assert.Equal(0.5f, store.GetProperty("Music").GetSingle());
            Assert.Equal("Nutmeg", store.GetProperty("name").GetString());

            var objects = root.GetProperty("objects").EnumerateArray().ToList();
            Assert.Equal(["Squirrel", "Scorpion", "Ant"], objects.Select(o => o.GetProperty("name").GetString()));
            Assert.Equal(7.5f, objects[0].GetProperty("health").GetSingle());
            Assert.Equal([1f, 2f, 3f], objects[0].GetProperty("position").EnumerateArray().Select(v => v.GetSingle()));
            Assert.Equal(0.25f, objects[1].GetProperty("fill").GetSingle());
            Assert.False(objects[1].TryGetProperty("health", out _));
            Assert.Equal(3f, objects[2].GetProperty("health").GetSingle());
            Assert.False(objects[2].GetProperty("active").GetBoolean());
            Assert.Equal("enemy1", objects[2].GetProperty("tag").GetString());
        }
        finally
        {
            // Static values outlive the host, so they go back to 0 even when an assertion throws.
            Menu_Code.Number = 0;
            Play_Screen.Number = 0;
        }
    }
}

[CollectionDefinition("Statics", DisableParallelization = true)]
public sealed class StaticsCollection;
