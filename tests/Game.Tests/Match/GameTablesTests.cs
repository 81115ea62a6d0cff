/*
 * Tests the readers that turn the shipped data files into names, rooms, hunters and shop cards.
 * The first test reads the real files and checks the minimums the game relies on; the others pass
 * broken JSON straight to a reader. A refusal must be an InvalidDataException whose message names
 * the file and then the field, so that a bad entry can be found.
 */
using Content.GameScene;
using Game;

namespace Game.Tests.Match;

public class GameTablesTests
{
    [Fact]
    public void The_shipped_tables_read_cleanly()
    {
        var names = GameTables.BotNames(GameTables.Read(GameTables.BotNamesFile));
        Assert.True(names.text.Split('\n').Length >= 8);
        // Names are split on the line feed alone, so a carriage return left in the text would end
        // up inside a name.
        Assert.DoesNotContain('\r', names.text);
        var (rooms, steps) = GameTables.RoomProgress(GameTables.Read(GameTables.RoomProgressFile));
        Assert.True(rooms.Count >= 3);
        // Exact equality is meant: the reader refuses a table that ends anywhere but at 1.
        Assert.All(steps, s => Assert.Equal(1f, s.listValue[^1]));
        Assert.True(GameTables.Hunters(GameTables.Read(GameTables.HuntersFile)).Count >= 3);
        var shop = GameTables.Shop(GameTables.Read(GameTables.ShopFile));
        Assert.Equal(8, shop.Count);
        Assert.Equal(SkinState.Selected, shop[0].defaultState);
    }

    /// <summary>
    /// The second row breaks two rules, as 1.5 is out of range and also not a final 1; the range
    /// error must be the one reported first.
    /// </summary>
    [Theory]
    [InlineData("""{"rooms":[{"name":"A","color":"#fff"},{"name":"B","color":"#000"}],"stepTables":[[1],[0.5,0.9]]}""", "RoomProgress.json: stepTables[1]: must end in exactly 1")]
    [InlineData("""{"rooms":[{"name":"A","color":"#fff"},{"name":"B","color":"#000"}],"stepTables":[[1],[0.5,1.5]]}""", "RoomProgress.json: stepTables[1][1]: 1.5 lies outside [0, 1]")]
    [InlineData("""{"rooms":[{"name":"A","color":"#fff"}],"stepTables":[[1],[1]]}""", "RoomProgress.json: rooms: 1 rooms; at least 2")]
    [InlineData("""{"rooms":[{"name":"A","color":"#fff"},{"name":"","color":"#000"}],"stepTables":[[1],[1]]}""", "RoomProgress.json: rooms[1].name: must be a non-empty text")]
    [InlineData("""{"rooms":[{"name":"A","color":"#fff"},{"name":"B","color":"#000"}],"stepTables":[[1]]}""", "RoomProgress.json: stepTables: 1 tables")]
    [InlineData("""{"rooms": [""", "RoomProgress.json: not valid JSON")]
    public void A_broken_room_table_names_file_and_field(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameTables.RoomProgress(json));
        Assert.StartsWith(message, e.Message);
    }

    /// <summary>
    /// The text "3" needs its own row because .NET's enum parsing accepts numeric strings. In the
    /// last row the state is valid by itself, but no card starts Selected.
    /// </summary>
    [Theory]
    [InlineData("""[{"cost":0,"defaultState":"Selected"},{"cost":-5,"defaultState":"Purchase"}]""", "Shop.json: [1].cost")]
    [InlineData("""[{"cost":0,"defaultState":"Selected"},{"cost":5,"defaultState":"Bought"}]""", "Shop.json: [1].defaultState: 'Bought' is not one of")]
    [InlineData("""[{"cost":0,"defaultState":"Selected"},{"cost":5,"defaultState":"3"}]""", "Shop.json: [1].defaultState")]
    [InlineData("""[{"cost":0,"defaultState":"Owner"}]""", "Shop.json: defaultState: 0 cards start Selected")]
    public void A_broken_shop_table_names_file_and_field(string json, string message)
    {
        var e = Assert.Throws<InvalidDataException>(() => GameTables.Shop(json));
        Assert.StartsWith(message, e.Message);
    }

    [Fact]
    public void A_hunter_card_with_a_bad_colour_is_refused()
    {
        var e = Assert.Throws<InvalidDataException>(() => GameTables.Hunters("""[{"name":"X","color":"red"}]"""));
        // Colour names are refused, and the whole message is compared, including the card's index
        // in the array.
        Assert.Equal("Hunters.json: [0].color: 'red' is not a colour like #rrggbb", e.Message);
    }
}
