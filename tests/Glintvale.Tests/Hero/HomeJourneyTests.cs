using System.Text.Json;
using Glintvale.Engine;
using Glintvale.Game;

namespace Glintvale.Tests.Hero;

/// <summary>
/// One player's whole way through the home flow, headless, with taps where the buttons are and the keys for the
/// stage: from the main menu through the story and the first stage to the reward, then shopping, and a second
/// launch that starts where the first one left off.
/// </summary>
public sealed class HomeJourneyTests : IDisposable
{
    readonly string _dir = Directory.CreateTempSubdirectory("glintvale-journey-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Menu_to_the_first_door_then_the_shop_leaves_exactly_the_expected_profile_and_the_next_launch_goes_on()
    {
        // A returning player's purse: just enough to buy one health and the first hero once the stage is done.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), """{"format": 1, "values": {"MONEY": 1000, "SOUL": 900}}""");
        int kills = 0, pickedGold = 0, pickedSouls = 0, gold, souls;
        using (var d = new HomeFlowDriver(_dir, seed: 3, frameTime: 1f / 60f))
        {
            d.Engine.Trace.Emitted += (name, fields) =>
            {
                if (name == "enemy down") kills++;
                if (name != "picked up") return;
                int amount = (int)fields.Single(f => f.Key == "amount").Value!;
                if ((string?)fields.Single(f => f.Key == "key").Value == "MONEY") pickedGold += amount;
                else pickedSouls += amount;
            };
            d.Start("Menu");
            d.Tap("adventure");
            d.WaitFor("Loading");
            d.WaitFor("MyHome", 5);
            d.Tap("play");
            d.WaitFor("Story1");
            d.Tap("next");
            d.WaitFor("Story2");
            d.Tap("next");
            d.WaitFor("SelectLevel");
            d.TapAt(640, 300);
            d.WaitFor("LV1", 5);

            d.Engine.InputSource = new StagePilot(d.Engine);
            d.WaitFor("Win", 90);
            d.Engine.InputSource = d.Host.Input;
            Assert.True(kills >= 1 && pickedGold > 0, $"{kills} enemies down, {pickedGold} gold picked up on the way");

            var prize = d.Engine.FindObjectOfType<Prize>()!;
            (gold, souls) = (prize.goldprize, prize.soulprize);
            d.Tap("collect");
            d.Tap("next_stage");
            d.WaitFor("SelectLevel");
            Assert.Equal("Stage 2", d.Text("stage_value"));
            d.Tap("home_button");
            d.WaitFor("MyHome");
            d.Tap("shop");
            d.WaitFor("Shop");
            d.Tap("hp_buy");
            d.Tap("unlock1");
            d.Tap("equip_button1");
            Assert.Equal("EQUIPPED", d.Text("equip1"));
            Assert.Equal(0, d.Engine.ErrorCount);
        }

        var expected = new Dictionary<string, int>
        {
            ["Story"] = 2,
            ["KillLeft"] = -kills,
            ["Character"] = 1,
            ["CharacterUnlock"] = 1,
            ["LEVEL"] = 2,
            ["HP"] = 110,
            ["STAMINA"] = 100,
            ["MONEY"] = 1000 + pickedGold + gold - 1000,
            ["SOUL"] = 900 + pickedSouls + souls - 900,
            ["HANDGUNPOWER"] = 20,
            ["HANDGUNAMMO"] = 20,
            ["SHOTGUNAMMO"] = 20,
            ["SHOTGUNPOWER"] = 20,
            ["AK47POWER"] = 20,
            ["AK47AMMO"] = 20,
            ["M416POWER"] = 20,
            ["M416AMMO"] = 20,
            ["PlayTime"] = 0,
            ["PlayerPower"] = 100,
            ["PlayerHP"] = 100,
        };
        Assert.Equal(expected.OrderBy(e => e.Key, StringComparer.Ordinal), FileValues().OrderBy(e => e.Key, StringComparer.Ordinal));

        // The second launch: the story is behind the player, the next stage is 2 and the hero is character 1.
        using (var d = new HomeFlowDriver(_dir, seed: 4))
        {
            d.Start("Menu");
            d.Tap("adventure");
            d.WaitFor("MyHome", 8);
            Assert.Equal("Next stage: 2", d.Text("stage_value"));
            Assert.Equal("110", d.Text("hp_value"));
            d.Tap("play");
            d.WaitFor("SelectLevel");
            d.TapAt(640, 300);
            d.WaitFor("LV2", 5);
            var player = d.Engine.FindObjectOfType<CharacterSelect>()!.player!;
            Assert.StartsWith("Character1", player.Name, StringComparison.Ordinal);
            Assert.Equal("Player", player.Tag);
        }
        Assert.Equal(expected["MONEY"], FileValues()["MONEY"]);
    }

    Dictionary<string, int> FileValues()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(_dir, "prefs.json")));
        return doc.RootElement.GetProperty("values").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetInt32());
    }
}
