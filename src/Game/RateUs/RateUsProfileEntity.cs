/*
 * Runs the loading and saving of the prompt's history as a child object, on properties that the
 * creator owns and shares.
 */
using R3;
using Tebrix.Framework;

namespace Game.RateUs;

/// <summary>Loads the rating prompt's history at once and keeps it saved.</summary>
public sealed class RateUsProfileEntity : BaseDisposable
{
    public struct Ctx
    {
        public ReactiveProperty<int> amountOfShows;
        public ReactiveProperty<bool> ratingWasSet;
        public ReactiveProperty<DateTime> dateTimeOfLastShow;
    }

    public RateUsProfileEntity(Ctx ctx)
    {
        var pm = AddUnsafe(new RateUsProfilePM(new RateUsProfilePM.Ctx
        {
            amountOfShows = ctx.amountOfShows,
            ratingWasSet = ctx.ratingWasSet,
            dateTimeOfLastShow = ctx.dateTimeOfLastShow,
        }));
        // Called only after the child holds the three properties, because parsing writes the
        // stored values into them.
        pm.Init();
    }
}
