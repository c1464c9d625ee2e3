namespace Tumblefield.Engine;

/// <summary>The words on the screens of our own advertising substitutes; the game gives its own, in its language.</summary>
/// <param name="Close">Label of the close buttons.</param>
/// <param name="Banner">The line on the banner strip.</param>
/// <param name="CardTag">The small mark in the corner of a full-screen card.</param>
/// <param name="CardHeadline">The card's headline.</param>
/// <param name="CardLine">The card's line under the headline.</param>
/// <param name="VideoTag">The small mark in the corner of the rewarded video.</param>
/// <param name="VideoLine">What watching the video to its end earns.</param>
public sealed record HouseAdTexts(
    string Close = "Close ×",
    string Banner = "Advert",
    string CardTag = "Advert",
    string CardHeadline = "Advert",
    string CardLine = "",
    string VideoTag = "Advert · rewarded video",
    string VideoLine = "Watch to the end for a reward");
