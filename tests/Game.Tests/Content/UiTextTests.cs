using System.Reflection;
using Tumblefield.Game.Content;

namespace Tumblefield.Game.Tests.Content;

public class UiTextTests
{
    [Fact]
    public void EveryNamedTextHasAnEntryAndAnUnknownKeyIsAnErrorNotAShownKey()
    {
        var named = typeof(UiText).GetProperties(BindingFlags.Public | BindingFlags.Static).Where(p => p.PropertyType == typeof(string) && p.Name != nameof(UiText.Language));
        foreach (var p in named)
        {
            var text = Assert.IsType<string>(p.GetValue(null));
            Assert.False(string.IsNullOrWhiteSpace(text), $"{p.Name} is empty");
        }

        Assert.Equal("你的金钱 : 27$", UiText.Money(27));
        Assert.Throws<KeyNotFoundException>(() => UiText.Kind("NoSuchKind"));
    }
}
