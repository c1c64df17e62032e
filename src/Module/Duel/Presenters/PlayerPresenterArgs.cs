using Tavrin.Duel.Bots;
using Tavrin.Duel.Match;
using Tavrin.Duel.Scene;
using Tavrin.Duel.Scoring;

namespace Tavrin.Duel.Presenters;

/// <summary>What a side's presenter is given: its model, the view it shows on, the scene, the game model, the
/// point system, the bot and the bonus trophies.</summary>
public sealed record PlayerPresenterArgs(
    PlayerModel Model,
    PlayerViewFacade View,
    DuelMatchSceneContext Scene,
    DuelGameModel DuelGameModel,
    PointSystem PointSystem,
    BotService BotService,
    TrophyBonusService TrophyBonusService);
