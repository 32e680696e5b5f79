using System.Numerics;

namespace Unbroken.Game.Scenes;

/// <summary>
/// Where the finished figure and the result card go so that the card neither covers the figure nor leaves
/// the window: beside it (right) or below it, whichever lets the figure stay larger; the figure shrinks only
/// as far as it must, and the card shrinks only when the window is too small for it. World units; a rectangle
/// is (min x, min y, max x, max y).
/// </summary>
public static class ResultLayout
{
    /// <summary>The card takes at most this share of the window's width (beside) or height (below).</summary>
    public const float CardShare = 0.58f;

    /// <summary>Below a figure in a tall window the card may grow to this, so its text stays readable on a narrow screen.</summary>
    public const float MaxCardScaleBelow = 1.6f;

    public readonly record struct Placement(bool Beside, Vector2 FigureOffset, float FigureScale, Vector2 CardCentre, float CardScale)
    {
        /// <summary>The card's rectangle at this placement.</summary>
        public Vector4 CardRect(Vector2 card) => new(CardCentre.X - card.X * CardScale / 2, CardCentre.Y - card.Y * CardScale / 2, CardCentre.X + card.X * CardScale / 2, CardCentre.Y + card.Y * CardScale / 2);

        /// <summary>Where a point of the figure (in its own unmoved coordinates) ends up.</summary>
        public Vector2 Place(Vector2 figurePoint) => FigureOffset + figurePoint * FigureScale;
    }

    public static Placement Arrange(Vector4 view, Vector4 figure, Vector2 card, float margin)
    {
        var beside = Try(view, figure, card, margin, beside: true);
        var below = Try(view, figure, card, margin, beside: false);
        // The larger figure wins; on a near tie, the larger card.
        if (MathF.Abs(beside.FigureScale - below.FigureScale) < 0.02f)
        {
            return MathF.Min(1, beside.CardScale) > MathF.Min(1, below.CardScale) ? beside : below;
        }
        return beside.FigureScale > below.FigureScale ? beside : below;
    }

    private static Placement Try(Vector4 view, Vector4 figure, Vector2 card, float margin, bool beside)
    {
        var viewW = view.Z - view.X;
        var viewH = view.W - view.Y;
        float cardScale;
        Vector2 centre;
        Vector4 area;
        if (beside)
        {
            cardScale = Math.Clamp(MathF.Min((viewH - 2 * margin) / card.Y, CardShare * viewW / card.X), 0.05f, 1f);
            var w = card.X * cardScale;
            centre = new Vector2(view.Z - margin - w / 2, (view.Y + view.W) / 2);
            area = new Vector4(view.X + margin, view.Y + margin, view.Z - 2 * margin - w, view.W - margin);
        }
        else
        {
            cardScale = Math.Clamp(MathF.Min((viewW - 2 * margin) / card.X, CardShare * viewH / card.Y), 0.05f, MaxCardScaleBelow);
            var h = card.Y * cardScale;
            centre = new Vector2((view.X + view.Z) / 2, view.Y + margin + h / 2);
            area = new Vector4(view.X + margin, view.Y + 2 * margin + h, view.Z - margin, view.W - margin);
        }
        var figW = MathF.Max(1e-3f, figure.Z - figure.X);
        var figH = MathF.Max(1e-3f, figure.W - figure.Y);
        var scale = Math.Clamp(MathF.Min((area.Z - area.X) / figW, (area.W - area.Y) / figH), 0.05f, 1f);
        var areaCentre = new Vector2((area.X + area.Z) / 2, (area.Y + area.W) / 2);
        var figCentre = new Vector2((figure.X + figure.Z) / 2, (figure.Y + figure.W) / 2);
        // With room to spare the figure and the card stand together in the middle, not at opposite edges.
        if (beside)
        {
            var cardW = card.X * cardScale;
            var group = figW * scale + margin + cardW;
            var left = MathF.Max(view.X + margin, (view.X + view.Z) / 2 - group / 2);
            areaCentre = areaCentre with { X = MathF.Min(areaCentre.X, left + figW * scale / 2) };
            centre = centre with { X = MathF.Min(centre.X, areaCentre.X + figW * scale / 2 + margin + cardW / 2) };
        }
        else
        {
            var cardH = card.Y * cardScale;
            var group = figH * scale + margin + cardH;
            var top = MathF.Min(view.W - margin, (view.Y + view.W) / 2 + group / 2);
            areaCentre = areaCentre with { Y = MathF.Max(areaCentre.Y, top - figH * scale / 2) };
            centre = centre with { Y = MathF.Max(centre.Y, areaCentre.Y - figH * scale / 2 - margin - cardH / 2) };
        }
        return new Placement(beside, areaCentre - figCentre * scale, scale, centre, cardScale);
    }
}
