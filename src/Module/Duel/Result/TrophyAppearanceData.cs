using Tavrin.Engine.Audio;
using Tavrin.Engine.Core;
using Tavrin.Engine.Render;

namespace Tavrin.Duel.Result;

/// <summary>How the trophies tab shows one kind of bonus: the icon copied for it, the comment's two words (the
/// coloured one and the white one) with the colour, and its sound.</summary>
public sealed record TrophyAppearanceData(
    Template IconTemplate,
    TrophyBonusType BonusType,
    Color32 CommentColor,
    string CommentColorText,
    string CommentWhiteText,
    AudioClip? Sound);
