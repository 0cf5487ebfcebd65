using Tebrix.Framework;

namespace Game.RateUs;

/// <summary>The stored shape of the rating prompt's history ("RateUsProfile").</summary>
public sealed class RateUsProfile : BaseDisposable
{
    public int amountOfShows;
    public bool ratingWasSet;
    public DateTime dateTimeOfLastShow;
}
