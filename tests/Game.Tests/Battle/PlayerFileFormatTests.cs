using Tumblefield.Game.Battle;

namespace Tumblefield.Game.Tests.Battle;

/// <summary>The replay and army files this version writes: they read back and are written again to the byte.</summary>
public class PlayerFileFormatTests
{
    // 7.038531E-26 is the shortest text of a float that comes back one step off when read through a double:
    // a spot must read back as the very float it was written from, or the replay plays another battle. (The
    // numbers of a list stand on one line: the writer puts them there raw, and files already kept are so.)
    private const string Replay = """
        {
          "version": 2,
          "map": "Bleu City",
          "level": "",
          "seed": 7,
          "random": "0123456789abcdef0123456789abcdef",
          "seedCheck": "12dbcc5f10fc4854",
          "fighters": [
            {
              "team": "bleu",
              "kind": "Clubber",
              "at": [0.3,7.038531E-26,5
              ],
              "turn": [0,0.70710677,0,0.70710677
              ]
            },
            {
              "team": "red",
              "kind": "Knight",
              "at": [-1.25,0,-5
              ],
              "turn": [0,0,0,1
              ]
            }
          ]
        }
        """;

    private const string Army = """
        {
          "version": 1,
          "name": "军队一",
          "fighters": [
            {
              "kind": "Clubber",
              "x": 1.5,
              "z": -2.25
            },
            {
              "kind": "Knight",
              "x": 7.038531E-26,
              "z": 0
            }
          ]
        }
        """;

    [Theory]
    [InlineData("replay")]
    [InlineData("army")]
    public void AFileThisVersionWroteReadsBackAndIsWrittenAgainToTheByte(string what)
    {
        var tiny = BitConverter.UInt32BitsToSingle(0x15ae43fd);
        if (what == "replay")
        {
            var replay = BattleReplay.Parse(Replay, "r.json", BattleFixture.Content);
            Assert.Equal(tiny, replay.Fighters[0].Position.Y);
            Assert.Equal(Replay, replay.ToJson());
        }
        else
        {
            var army = SavedArmy.Parse(Army, "a.json", BattleFixture.Content);
            Assert.Equal(tiny, army.Members[1].X);
            Assert.Equal(Army, army.ToJson());
        }
    }
}
