using System.Numerics;
using Client.App;
using Client.App.Tables;
using Client.Framework;
using Content.Templates.BattleUI;
using Content.Templates.Map;
using GameStage;

namespace Content.Templates.Kit;

/// <summary>
/// Where the battle map's pieces appear in the screens' design space. The screens scale with the screen's width and
/// the main camera's fit follows the width too, so a point of the map stands at the same design-space place on every
/// screen: the design centre shows the camera's position, and a world unit spans a fixed number of design units.
/// The map stands at the world origin (under the battle render root).
/// </summary>
public static class BattleViewSpace
{
    /// <summary>Design units per world unit: the design width over the width the camera sees.</summary>
    public static float DesignPerWorld =>
        TemplateKit.DesignWidth / (2f * CameraAdapter.BASE_VALUE * UIGlobal.BaseScreenWidit / UIGlobal.BaseScreenHeight);

    /// <summary>The design-space point of a world point of the map.</summary>
    public static Vector2 ToDesign(Vector2 world)
    {
        var camera = GameStageScene.MainCameraPosition;
        var k = DesignPerWorld;
        return new Vector2(
            (TemplateKit.DesignWidth / 2f) + ((world.X - camera.X) * k),
            (TemplateKit.DesignHeight / 2f) + ((world.Y - camera.Y) * k));
    }

    /// <summary>The design rectangle of a world rectangle (centre and size), kept inside the design width.</summary>
    public static UI.Rect ToDesign(Vector2 worldCentre, Vector2 worldSize)
    {
        var min = ToDesign(worldCentre - (worldSize / 2f));
        var max = ToDesign(worldCentre + (worldSize / 2f));
        min.X = Math.Max(min.X, 0f);
        max.X = Math.Min(max.X, TemplateKit.DesignWidth);
        return new UI.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>The tap box of a place (0 to 3) of the viewer's side or the other side: its floor tile and the hero on it.</summary>
    public static UI.Rect PlaceBox(bool own, int place)
    {
        var anchor = (own ? MapLayout.OwnAnchors : MapLayout.EnemyAnchors)[place];
        var centre = new Vector2(anchor.X, anchor.Y - ActorMapMgr.GridDrop) + new Vector2(MapLayout.PlaceBoxCentre.X, MapLayout.PlaceBoxCentre.Y);
        return ToDesign(centre, new Vector2(MapLayout.PlaceBoxSize.X, MapLayout.PlaceBoxSize.Y));
    }

    /// <summary>A side's ground with its heroes and, above the top row, their name plates (raised by the kinds' display height).</summary>
    public static UI.Rect Side(bool own)
    {
        var centre = new Vector2(own ? MapLayout.OwnSideCentre.X : -MapLayout.OwnSideCentre.X, MapLayout.OwnSideCentre.Y);
        var ground = ToDesign(centre, MapLayout.SideSize);
        var raise = new GameStageHeroExcelData().GetExcelItem("mj")?.height ?? 0;
        var plateTop = ToDesign(new Vector2(0f, MapLayout.OwnAnchors[0].Y)).Y + raise + HPItemTemplate.Height;
        return new UI.Rect(ground.XMin, ground.YMin, ground.Width, plateTop - ground.YMin);
    }
}
