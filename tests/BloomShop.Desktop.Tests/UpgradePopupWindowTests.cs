using BloomShop.Economy;
using Raylib_cs;
using Tovel;

namespace BloomShop.Desktop.Tests;

/// <summary>
/// A player with 15 money clicks Upgrade in the running game, buys the walking speed, sees the badge go, and leaves
/// through the pause menu's Save and quit.
/// </summary>
[Collection(InProcessGameState.Name)]
public class UpgradePopupWindowTests
{
    // Where things are in a 1280x720 window (the canvas is 1920x1080 scaled by 2/3).
    const int UpgradeX = 1180, UpgradeY = 593, BadgeX = 1222, BadgeY = 551, RibbonX = 492, RibbonY = 132;
    const int FirstPaidX = 420, FirstPaidY = 491, QuitX = 640, QuitY = 593;

    static bool Green(Color c) => c.G > c.R + 40 && c.G > c.B + 30;
    static bool Red(Color c) => c.R > 200 && c.G < 120 && c.B < 130;
    static bool Pink(Color c) => c.R > 200 && c.G < 170 && c.B > 120;

    [Fact]
    public void Clicking_upgrade_opens_the_popup_and_a_paid_upgrade_raises_the_level_and_clears_the_badge_and_quitting_saves_it()
    {
        var data = Path.Combine(Path.GetTempPath(), "bloomshop-upgrade-window-" + Guid.NewGuid().ToString("N"));
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        {
            var start = new GameDatas();
            start.currencies[CurrencyType.SoftCurrency] = 15; // buys the walking speed (10) and nothing else
            start.OnTaskCompletedPermanent(BloomShop.Progression.TutorialManager.UpgradeKey); // past the tutorial that shows the button
            SaveFile.Write(Path.Combine(data, GameDatas.defaultFileName), GameDatas.DatasToJson(start));

            using var game = new GameWindow(data);
            game.WaitFor(i => Green(Raylib.GetImageColor(i, UpgradeX - 45, UpgradeY + 5)) && Red(Raylib.GetImageColor(i, BadgeX, BadgeY)),
                "the Upgrade button with its badge");

            game.Click(UpgradeX, UpgradeY);
            game.WaitFor(i => Pink(Raylib.GetImageColor(i, RibbonX, RibbonY)) && Green(Raylib.GetImageColor(i, FirstPaidX, FirstPaidY + 20)),
                "the upgrade popup with a paid button", 20);

            game.Click(FirstPaidX, FirstPaidY);
            // The popup steps aside for the celebration and comes back with the level raised and no paid button left.
            game.WaitFor(i => Pink(Raylib.GetImageColor(i, RibbonX, RibbonY)) && Pink(Raylib.GetImageColor(i, FirstPaidX, FirstPaidY + 20)),
                "the popup back with the ad offer in place of the paid button", 20);

            game.Key("Escape");
            game.WaitFor(i => Green(Raylib.GetImageColor(i, UpgradeX - 45, UpgradeY + 5)) && !Red(Raylib.GetImageColor(i, BadgeX, BadgeY)),
                "the Upgrade button without its badge", 20);
            game.Key("Escape"); // the pause menu, and its Save and quit
            game.WaitFor(i => Pink(Raylib.GetImageColor(i, QuitX - 120, QuitY)), "the pause menu", 20);
            game.Click(QuitX, QuitY);
            game.WaitForExit(30);

            var saved = GameDatas.LoadFromJson(SaveFile.Read(Path.Combine(data, GameDatas.defaultFileName)));
            Assert.Equal(1, saved.upgradeLevels["PlayerMoveSpeed"]);
            Assert.Equal(5UL, saved.currencies[CurrencyType.SoftCurrency]);
            using (var db = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + Path.Combine(data, LocalAnalyticsStore.FileName) + ";Mode=ReadOnly;Pooling=False"))
            {
                db.Open();
                using var query = db.CreateCommand();
                query.CommandText = "SELECT count(*) FROM events WHERE name = 'Upgrade' AND json_extract(params, '$.name') = 'Move speed' AND json_extract(params, '$.level') = 1";
                Assert.Equal(1L, (long)query.ExecuteScalar()!);
            }
            Directory.Delete(data, true); // kept when the test fails: its screenshots show what the window showed
        }
    }
}
