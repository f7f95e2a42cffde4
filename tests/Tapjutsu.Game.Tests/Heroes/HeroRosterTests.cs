/*
 * Each row of the table puts a freshly built hero on a HeroStage, sends it walking to a distant
 * point, presses one button and steps the world until an attack copy appears or 240 frames have
 * passed. The order of reading matters: the input lock and the cooldown are taken straight after
 * the press, the clip, its speed and the window are sampled on each pass of the loop, and the
 * place is taken before one last step, after which the stop is judged. PlaceOf turns the copy's
 * position and rotation into the words of the table's place column. A row shares nothing with the
 * others but the read-only lists.
 */
using System.Numerics;
using Tapjutsu.Engine.Maths;
using Tapjutsu.Game.Heroes.Common;
using Tapjutsu.Game.Heroes.Ennard;
using Tapjutsu.Game.Heroes.Talvo;
using Tapjutsu.Game.Heroes.Oldrun;
using Tapjutsu.Game.Heroes.Tarkel;
using Tapjutsu.Game.Heroes.Voren;
using Tapjutsu.Game.Heroes.Zeddic;

namespace Tapjutsu.Game.Tests.Heroes;

/// <summary>
/// Every hero class and button: press it while the hero walks, record what the move plays and spawns, and
/// compare with the hero's table. A new hero adds its class to <see cref="Classes"/> and its rows.
/// </summary>
public class HeroRosterTests
{
    /// <summary>
    /// Maps the name in a row's first column to a factory, not to an instance, so each row gets its
    /// own controller and no lock, cooldown or move target carries over from the row before. The
    /// lookup is by exact, case-sensitive name: a row whose hero has no entry here fails with a
    /// KeyNotFoundException before the stage is built.
    /// </summary>
    internal static readonly Dictionary<string, Func<HeroController>> Classes = new()
    {
        ["Tarkel"] = () => new Tarkel(),
        ["Kestil"] = () => new Kestil(),
        ["Kestil1"] = () => new Kestil1(),
        ["TarkelA"] = () => new TarkelA(),
        ["TarkelA1"] = () => new TarkelA1(),
        ["Tarkel3"] = () => new Tarkel3(),
        ["VorenA"] = () => new VorenA(),
        ["Corvath"] = () => new Corvath(),
        ["Voren"] = () => new Voren(),
        ["Voren2"] = () => new Voren2(),
        ["Corvath1"] = () => new Corvath1(),
        ["Dremos"] = () => new Dremos(),
        ["Faelin"] = () => new Faelin(),
        ["Dremos1"] = () => new Dremos1(),
        ["Ennard"] = () => new Ennard(),
        ["Ennard1"] = () => new Ennard1(),
        ["Wyck"] = () => new Wyck(),
        ["Wyck1"] = () => new Wyck1(),
        ["Lorrin"] = () => new Lorrin(),
        ["Lorrin1"] = () => new Lorrin1(),
        ["Talvo"] = () => new Talvo(),
        ["Talvo1"] = () => new Talvo1(),
        ["Yverra"] = () => new Yverra(),
        ["Yverra1"] = () => new Yverra1(),
        ["Quessa"] = () => new Quessa(),
        ["Ilvane"] = () => new Ilvane(),
        ["Ilvane1"] = () => new Ilvane1(),
        ["Oldrun"] = () => new Oldrun(),
        ["Oldrun1"] = () => new Oldrun1(),
        ["Oldrun2"] = () => new Oldrun2(),
        ["Bramwel"] = () => new Bramwel(),
        ["Dunhal"] = () => new Dunhal(),
        ["Dunhal1"] = () => new Dunhal1(),
        ["Brunmo"] = () => new Brunmo(),
        ["Brunmo1"] = () => new Brunmo1(),
        ["Zeddic"] = () => new Zeddic(),
        ["Zeddic1"] = () => new Zeddic1(),
        ["Pelgrin"] = () => new Pelgrin(),
        ["Pelgrin1"] = () => new Pelgrin1(),
        ["Gaveth"] = () => new Gaveth(),
        ["Gaveth1"] = () => new Gaveth1(),
    };

    // Clips a move may play (idle, run, hurt and melee are the body's).
    static readonly string[] MoveClips =
        ["CloneJutsu", "RunNinjaHandJutsu_006", "Zorvane", "RunNinjaHandJutsu", "RunNinjaHandJutsu_001", "TrowKunai_001",
         "ZorvaneBarrage", "CloneDashVyx", "Jutsu", "Cindrelle", "BlackFlameSlash", "Crevolt", "LightningThunder", "FireKunai", "FireDance",
         "TrowKunaiShadowSpikes", "TrowKunai", "BugClound", "AirKunaiTrow", "TrowBomb",
         "Tessarine_005", "AirPalms", "AirGyrewol", "Gyrewall_002", "AirPalms_001",
         "Tornado", "TornadoSlash", "TornadoBig", "Tornado_004", "GroundBlossom", "BlossomBigHit",
         "SylvarnHand", "SylvarnJutsu", "BudaPunchs", "AirWater", "AirFireBall", "GrumbaldWall",
         "Frondgale", "SonicPunchs_001", "Tygrand_002", "MassivePunch", "BigSlap", "Trundlor",
         "Dunesurge", "SandCluster", "LightningWave", "WaterWave", "LightLaser", "Vorlash",
         "WaterWaveImpact", "WaterSlide", "Belvoss",
    ];

    // place: "anchor" (its position and rotation), "own" (the hero's position, the anchor's rotation),
    // "own, hero's rotation"; lock: the input lock's length, 0 for none; slot: whose cooldown starts, 0 for none.
    [Theory]
    [InlineData("Tarkel", "Jutsu1", "RunNinjaHandJutsu", 2.5f, 1.8f, 1, "Strike", "own, hero's rotation", false, true, 0f)]
    [InlineData("Tarkel", "Jutsu2", "CloneJutsu", 1f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Tarkel", "Jutsu3", "RunNinjaHandJutsu_006", 1.5f, 1f, 3, "Slot3", "own", true, true, 0.5f)]
    [InlineData("Tarkel", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Tarkel", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Kestil", "Jutsu1", "Zorvane", 1f, 1f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Kestil", "Jutsu2", "CloneJutsu", 1f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Kestil", "Jutsu3", null, 0f, 0f, 3, "Slot3", "anchor", false, false, 0.5f)]
    [InlineData("Kestil", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Kestil", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Kestil1", "Jutsu1", "Zorvane", 2f, 1f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Kestil1", "Jutsu2", "CloneJutsu", 2f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Kestil1", "Jutsu3", null, 0f, 0f, 3, "Slot3", "anchor", false, false, 0.5f)]
    [InlineData("Kestil1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Kestil1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)] // no paper bombs
    // Not awake: the awakened swap is the subject of its own tests.
    [InlineData("TarkelA", "Jutsu1", "ZorvaneBarrage", 1f, 1f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("TarkelA", "Jutsu2", "Zorvane", 1.5f, 1f, 2, "Slot2", "anchor", true, true, 0.5f)]
    [InlineData("TarkelA", "Jutsu3", "CloneDashVyx", 1.5f, 0.5f, 3, "Slot3", "anchor", true, true, 0.5f)]
    [InlineData("TarkelA", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("TarkelA", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("TarkelA1", "Jutsu1", "ZorvaneBarrage", 2f, 1f, 1, "Slot1", "own", false, false, 0.5f)] // walks on
    [InlineData("TarkelA1", "Jutsu2", "Zorvane", 3f, 1f, 2, "Slot2", "anchor", true, true, 0.5f)]
    [InlineData("TarkelA1", "Jutsu3", "CloneDashVyx", 3f, 0.5f, 3, "Slot3", "anchor", false, true, 2.5f)]
    [InlineData("TarkelA1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("TarkelA1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Tarkel3", "Jutsu1", "RunNinjaHandJutsu", 5f, 1.8f, 1, "Strike", "own, hero's rotation", false, true, 0f)]
    [InlineData("Tarkel3", "Jutsu2", "CloneJutsu", 2f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Tarkel3", "Jutsu3", "RunNinjaHandJutsu_006", 3f, 1f, 3, "Slot3", "own", true, true, 0.5f)]
    [InlineData("Tarkel3", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Tarkel3", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    // Not awake; "Jutsu" in Voren's third jutsu and VorenA's awakening keeps the speed it had.
    [InlineData("VorenA", "Jutsu1", "BlackFlameSlash", 1.5f, 1f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("VorenA", "Jutsu2", "Crevolt", 1f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("VorenA", "Jutsu3", "Jutsu", 1f, 0.3f, 3, "Slot3", "own", true, true, 0.5f)]
    [InlineData("VorenA", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("VorenA", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Corvath", "Jutsu1", "Jutsu", 1f, 0.3f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Corvath", "Jutsu2", "Jutsu", 1f, 0.5f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Corvath", "Jutsu3", "Jutsu", 1f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Corvath", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Corvath", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Voren", "Jutsu1", "RunNinjaHandJutsu", 2.5f, 1.8f, 1, "Strike", "own, hero's rotation", false, true, 0f)]
    [InlineData("Voren", "Jutsu2", "Jutsu", 1f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Voren", "Jutsu3", "Jutsu", 1f, 1f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Voren", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Voren", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Voren2", "Jutsu1", "RunNinjaHandJutsu", 5f, 1.8f, 1, "Strike", "own, hero's rotation", false, true, 0f)]
    [InlineData("Voren2", "Jutsu2", "Jutsu", 2f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Voren2", "Jutsu3", "Jutsu", 1f, 1f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Voren2", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Voren2", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Corvath1", "Jutsu1", "Jutsu", 2f, 0.3f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Corvath1", "Jutsu2", "Jutsu", 2f, 0.5f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Corvath1", "Jutsu3", "Jutsu", 2f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Corvath1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Corvath1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Dremos", "Jutsu1", "Jutsu", 1.5f, 0.7f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Dremos", "Jutsu2", "LightningThunder", 1.5f, 0.8f, 2, "Slot2", "anchor", true, true, 1f)]
    [InlineData("Dremos", "Jutsu3", "Jutsu", 1f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Dremos", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Dremos", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Faelin", "Jutsu1", "FireKunai", 2f, 1f, 1, "Slot1", "anchor", true, true, 0.5f)]
    [InlineData("Faelin", "Jutsu2", "FireDance", 3f, 0.5f, 2, "Slot2", "own", true, true, 0.5f)]
    // The template's own rotation (a marker's is none, and so is the hero's, walking along +z).
    [InlineData("Faelin", "Jutsu3", "Jutsu", 1.5f, 0.5f, 3, "Slot3", "own, hero's rotation", false, true, 0.5f)]
    [InlineData("Faelin", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Faelin", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Dremos1", "Jutsu1", "Jutsu", 3f, 0.7f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Dremos1", "Jutsu2", "LightningThunder", 3f, 0.8f, 2, "Slot2", "anchor", true, true, 1f)]
    [InlineData("Dremos1", "Jutsu3", "Jutsu", 2f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Dremos1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Dremos1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Ennard", "Jutsu1", "TrowKunaiShadowSpikes", 1f, 0.3f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Ennard", "Jutsu2", "Jutsu", 1f, 1f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Ennard", "Jutsu3", "Jutsu", 1f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Ennard", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Ennard", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Ennard1", "Jutsu1", "TrowKunaiShadowSpikes", 2f, 0.3f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Ennard1", "Jutsu2", "Jutsu", 2f, 1f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Ennard1", "Jutsu3", "Jutsu", 2f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Ennard1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Ennard1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Wyck", "Jutsu1", "TrowKunai", 0.5f, 0.3f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Wyck", "Jutsu2", "BugClound", 1f, 0.7f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Wyck", "Jutsu3", "Jutsu", 1f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Wyck", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Wyck", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Wyck1", "Jutsu1", "TrowKunai", 1f, 0.3f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Wyck1", "Jutsu2", "BugClound", 2f, 0.7f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Wyck1", "Jutsu3", "Jutsu", 2f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Wyck1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Wyck1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Lorrin", "Jutsu1", "AirKunaiTrow", 1f, 0.8f, 1, "Slot1", "own", true, true, 0.5f)]
    [InlineData("Lorrin", "Jutsu2", "TrowBomb", 1f, 0.5f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Lorrin", "Jutsu3", "Jutsu", 1f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Lorrin", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Lorrin", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Lorrin1", "Jutsu1", "AirKunaiTrow", 2f, 0.8f, 1, "Slot1", "own", true, true, 0.5f)]
    [InlineData("Lorrin1", "Jutsu2", "TrowBomb", 2f, 0.5f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Lorrin1", "Jutsu3", "Jutsu", 2f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Lorrin1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Lorrin1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    // The slide heroes' lock holds on past the lock time while the slide runs; the table reads it at the press.
    [InlineData("Talvo", "Jutsu1", "Tessarine_005", 2f, 0.5f, 1, "Slot1", "own", false, true, 1.5f)]
    [InlineData("Talvo", "Jutsu2", "AirPalms", 1f, 1.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Talvo", "Jutsu3", "AirGyrewol", 1.5f, 0.5f, 3, "Slot3", "own", true, true, 2.5f)]
    [InlineData("Talvo", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Talvo", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Talvo1", "Jutsu1", "Tessarine_005", 4f, 0.5f, 1, "Slot1", "own", false, true, 1.5f)]
    [InlineData("Talvo1", "Jutsu2", "AirPalms", 2f, 1.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Talvo1", "Jutsu3", "AirGyrewol", 3f, 0.5f, 3, "Slot3", "own", true, true, 2.5f)]
    [InlineData("Talvo1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Talvo1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Yverra", "Jutsu1", "Gyrewall_002", 2f, 0.5f, 1, "Slot1", "own", false, true, 1f)]
    [InlineData("Yverra", "Jutsu2", "AirPalms_001", 1.25f, 1.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Yverra", "Jutsu3", "Gyrewall_002", 2f, 0.5f, 3, "Slot3", "own", true, true, 0.5f)]
    [InlineData("Yverra", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Yverra", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Yverra1", "Jutsu1", "Gyrewall_002", 4f, 0.5f, 1, "Slot1", "own", false, true, 1f)]
    [InlineData("Yverra1", "Jutsu2", "AirPalms_001", 2.5f, 1.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Yverra1", "Jutsu3", "Gyrewall_002", 4f, 0.5f, 3, "Slot3", "own", true, true, 0.5f)]
    [InlineData("Yverra1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Yverra1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Quessa", "Jutsu1", "Tornado", 1.5f, 0.7f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Quessa", "Jutsu2", "TornadoSlash", 1.5f, 1.3f, 2, "Slot2", "anchor", true, true, 1f)]
    [InlineData("Quessa", "Jutsu3", "TornadoBig", 1.5f, 0.5f, 3, "Slot3", "own, hero's rotation", false, true, 0.5f)]
    [InlineData("Quessa", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Quessa", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    // The dash's strike is slot 1's template.
    [InlineData("Ilvane", "Jutsu1", "RunNinjaHandJutsu", 2.5f, 1.8f, 1, "Slot1", "own, hero's rotation", false, true, 0f)]
    [InlineData("Ilvane", "Jutsu2", "GroundBlossom", 1f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Ilvane", "Jutsu3", "BlossomBigHit", 1.5f, 0.3f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Ilvane", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Ilvane", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Ilvane1", "Jutsu1", "RunNinjaHandJutsu", 5f, 1.8f, 1, "Slot1", "own, hero's rotation", false, true, 0f)]
    [InlineData("Ilvane1", "Jutsu2", "GroundBlossom", 2f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Ilvane1", "Jutsu3", "BlossomBigHit", 3f, 0.3f, 3, "Slot3", "own", true, true, 0.5f)]
    [InlineData("Ilvane1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Ilvane1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    // Not awake: the awakened swap of buttons 1 and 2 is the subject of its own tests.
    [InlineData("Oldrun", "Jutsu1", "SylvarnHand", 1f, 1f, 1, "Slot1", "own", true, true, 0.5f)]
    [InlineData("Oldrun", "Jutsu2", "SylvarnJutsu", 1f, 0.7f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Oldrun", "Jutsu3", "SylvarnJutsu", 1f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Oldrun", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Oldrun", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Oldrun1", "Jutsu1", "SylvarnHand", 2f, 1f, 1, "Slot1", "own", true, true, 0.5f)]
    [InlineData("Oldrun1", "Jutsu2", "SylvarnJutsu", 2f, 0.7f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Oldrun1", "Jutsu3", "SylvarnJutsu", 2f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Oldrun1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Oldrun1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Oldrun2", "Jutsu1", "SylvarnHand", 2f, 1f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Oldrun2", "Jutsu2", "SylvarnJutsu", 2f, 0.7f, 2, "Slot2", "own", false, true, 0.5f)]
    [InlineData("Oldrun2", "Jutsu3", "SylvarnJutsu", 2f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Oldrun2", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Oldrun2", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Bramwel", "Jutsu1", "AirWater", 1.5f, 1.5f, 1, "Slot1", "anchor", true, true, 2f)]
    [InlineData("Bramwel", "Jutsu2", "AirFireBall", 1.5f, 1.5f, 2, "Slot2", "own", true, true, 0.5f)]
    [InlineData("Bramwel", "Jutsu3", "GrumbaldWall", 1.5f, 1.5f, 3, "Slot3", "own", true, true, 0.5f)]
    [InlineData("Bramwel", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Bramwel", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    // The slides keep the move target on the hero, so a move that leaves the stop to its slide reads as stopped.
    [InlineData("Dunhal", "Jutsu1", "Frondgale", 1f, 0.3f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Dunhal", "Jutsu2", "SonicPunchs_001", 2.3f, 0f, 2, "Slot2", "anchor", true, true, 0.5f)] // in the frame of the press
    [InlineData("Dunhal", "Jutsu3", "Tygrand_002", 2f, 0.5f, 3, "Slot3", "anchor", false, true, 0.5f)]
    [InlineData("Dunhal", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Dunhal", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Dunhal1", "Jutsu1", "Frondgale", 2f, 0.3f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Dunhal1", "Jutsu2", "SonicPunchs_001", 4.6f, 0f, 2, "Slot2", "anchor", true, true, 0.5f)]
    [InlineData("Dunhal1", "Jutsu3", "Tygrand_002", 4f, 0.5f, 3, "Slot3", "anchor", false, true, 0.5f)]
    [InlineData("Dunhal1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Dunhal1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Brunmo", "Jutsu1", "MassivePunch", 1.6f, 1f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Brunmo", "Jutsu2", "BigSlap", 3f, 1f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Brunmo", "Jutsu3", "Trundlor", 1f, 1f, 3, "Slot3", "anchor", true, true, 0.5f)]
    [InlineData("Brunmo", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Brunmo", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Brunmo1", "Jutsu1", "MassivePunch", 3.2f, 1f, 1, "Slot1", "own", false, true, 0.5f)]
    [InlineData("Brunmo1", "Jutsu2", "BigSlap", 6f, 1f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Brunmo1", "Jutsu3", "Trundlor", 2f, 1f, 3, "Slot3", "anchor", true, true, 0.5f)]
    [InlineData("Brunmo1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Brunmo1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Zeddic", "Jutsu1", "Jutsu", 1f, 1f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Zeddic", "Jutsu2", "Dunesurge", 1f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Zeddic", "Jutsu3", "SandCluster", 1f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Zeddic", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Zeddic", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Zeddic1", "Jutsu1", "Jutsu", 2f, 1f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Zeddic1", "Jutsu2", "Dunesurge", 2f, 0.5f, 2, "Slot2", "anchor", false, true, 0.5f)]
    [InlineData("Zeddic1", "Jutsu3", "SandCluster", 2f, 0.5f, 3, "Slot3", "own", false, true, 0.5f)]
    [InlineData("Zeddic1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Zeddic1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    [InlineData("Pelgrin", "Jutsu1", "LightningWave", 1.5f, 0.7f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Pelgrin", "Jutsu2", "WaterWave", 1f, 0.5f, 2, "Slot2", "anchor", true, true, 1f)]
    [InlineData("Pelgrin", "Jutsu3", "LightLaser", 1f, 0.5f, 3, "Slot3", "anchor", false, true, 0.5f)]
    [InlineData("Pelgrin", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Pelgrin", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Pelgrin1", "Jutsu1", "LightningWave", 3f, 0.7f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Pelgrin1", "Jutsu2", "WaterWave", 2f, 0.5f, 2, "Slot2", "anchor", true, true, 1f)]
    [InlineData("Pelgrin1", "Jutsu3", "LightLaser", 2f, 0.5f, 3, "Slot3", "anchor", false, true, 0.5f)]
    [InlineData("Pelgrin1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Pelgrin1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    // Not awake; button 2's slide pins the target on the hero, which reads as a stop.
    [InlineData("Gaveth", "Jutsu1", "WaterWaveImpact", 0.5f, 1f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Gaveth", "Jutsu2", "WaterSlide", 1f, 0.5f, 2, "Slot2", "anchor", true, true, 1.5f)]
    [InlineData("Gaveth", "Jutsu3", "Jutsu", 1f, 0.5f, 3, "Slot3", "own", false, false, 0.5f)]
    [InlineData("Gaveth", "TrowShuriken", "TrowKunai_001", 1.5f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Gaveth", "TrowPaperB", "TrowKunai_001", 1.5f, 1f, 0, "Bomb", "own", false, true, 1.3f)]
    [InlineData("Gaveth1", "Jutsu1", "WaterWaveImpact", 1f, 1f, 1, "Slot1", "anchor", false, true, 0.5f)]
    [InlineData("Gaveth1", "Jutsu2", "WaterSlide", 2f, 0.5f, 2, "Slot2", "anchor", true, true, 1.5f)]
    [InlineData("Gaveth1", "Jutsu3", "Jutsu", 2f, 0.5f, 3, "Slot3", "own", false, false, 0.5f)]
    [InlineData("Gaveth1", "TrowShuriken", "TrowKunai_001", 3f, 1f, 0, "ShurikenShot", "anchor", false, true, 1.3f)]
    [InlineData("Gaveth1", "TrowPaperB", null, 0f, 0f, 0, null, null, false, false, 0f)]
    public void A_button_plays_waits_and_spawns_as_the_heros_table_says(
        string hero, string button, string? clip, float clipSpeed, float wait, int slot, string? spawn, string? place,
        bool window, bool stop, float lockSeconds)
    {
        // Index 0 is left null so that the marker named SlotK sits at index K: Slot1 at 1, up to
        // Slot6 at 6. The name of the copy that appears later therefore tells which entry of Jutsu
        // the move used, and a hero that spawns from entry 2 where the table says Slot3 fails on
        // the name. The markers carry the PlayerAttack tag that the search in the loop asks for.
        var s = new HeroStage(Classes[hero](), h => h.Jutsu = [null, .. Enumerable.Range(1, 6).Select(k => HeroStage.Marker("PlayerAttack", "Slot" + k))]);
        // The same controller that the factory made and the setup callback filled; the test reads
        // its public state directly instead of going through the stage.
        var h = s.Hero;
        // A turned anchor tells the anchor's rotation from the hero's.
        h.target!.LocalRotation = MathX.FromYaw(30);
        // The move target lies far ahead along +z, which makes the hero walk and gives the stop
        // check something to see. It has to stay out of reach for the whole run: a hero that
        // arrived by walking would stand on its target and read as stopped, though the move never
        // stopped it.
        h.rayHitPos = new Vector3(0, 0, 40);
        // A few frames pass before the press so that the hero is already under way. Without them a
        // move that should halt a walk would be tried on a hero that had not started one.
        s.Step(3);

        // The press also runs the hero's update, as the lost frame of button 1's lock shows, so
        // the lock and the cooldown can be read directly after it. Both count down with time, so
        // no further step may come between the press and those two readings.
        s.Press(button);
        // Button 1 is read before the lock counts down, so its lock has lost one frame already.
        float pressedLock = h.blockClick ? h.blockClicktime + (button == "Jutsu1" ? HeroStage.Frame : 0) : 0f;
        // Gives the lowest of the three slots whose cooldown is running. When none runs,
        // FirstOrDefault falls back to 0, the default of int, and that is what the table's slot 0
        // means for the shuriken and paper bomb rows. Index 0 of timeOfJutsu is not looked at, so
        // it can't be mistaken for that answer.
        int cooled = Enumerable.Range(1, 3).FirstOrDefault(i => h.timeOfJutsu[i] > 0);

        // Stays null if no clip of MoveClips is seen by the time the loop ends, which is what a
        // row with a null clip expects, such as Kestil's Jutsu3.
        string? seenClip = null;
        // Zero stands for "not read yet" in the loop and is also the speed expected by the rows
        // without a clip, so those rows need no special case.
        float seenSpeed = 0f;
        // Starts false and can only turn true, so it answers whether the window was open on at
        // least one sampled frame, not whether it is open at the end.
        bool opened = false;
        // Remains null when the loop runs out without finding a copy; the checks below use that to
        // tell a move that spawns nothing from one that does.
        Engine.Core.SceneObject? spawned = null;
        // Declared outside the loop because its final value is the measured wait: the number of
        // steps taken between the press and the frame in which the copy was found.
        int frames = 0;
        // Each pass looks first and steps afterwards, so pass 0 sees the state the press itself
        // left. Dunhal's Jutsu2, with a wait of 0, is found there with frames still 0. The limit
        // has to cover the longest wait in the table, 1.8 seconds, with room to spare; a row that
        // expects no spawn, such as Kestil1's TrowPaperB, goes through all 240 passes to show that
        // nothing comes late.
        for (; frames < 240; frames++)
        {
            // The first clip seen is kept and later ones are ignored, so a follow-up clip can't
            // replace the one the button started. If two listed clips play in the same frame, the
            // order of MoveClips decides. A clip missing from that list is never noticed and the
            // row reads null, so a new hero's clips must be added there as well as in the table.
            seenClip ??= MoveClips.FirstOrDefault(s.Clips.IsPlaying);
            // Read once, normally in the same pass that first sees the clip, and then kept, so a
            // later change of speed doesn't count. While the speed still reads 0 it is asked for
            // again on the next pass.
            if (seenClip is not null && seenSpeed == 0) seenSpeed = s.Clips.GetSpeed(seenClip);
            // The or-assignment keeps a window that opened and closed again before the spawn. This
            // line and the two above must stay ahead of the break: for Dunhal's Jutsu2 the copy is
            // there on pass 0, so its clip, its speed of 2.3 and its window are all read on that
            // single pass. A window that opens only after the spawn is not seen.
            opened |= h.invunerabilidade > 0;
            // The tag alone isn't enough, because the marker templates are made with it too; the "
            // (copy)" ending is what separates a spawned object from its template. The check for
            // being alive leaves out a copy that has already been destroyed. With several copies
            // in one frame, the first in the world's order is taken.
            spawned = s.World.Objects.FirstOrDefault(o => o.IsAlive && o.Tag == "PlayerAttack" && o.Name.EndsWith(" (copy)"));
            // Leaving before the step keeps frames equal to the steps taken so far and leaves the
            // copy where it was when first seen, which the wait and place checks rely on.
            if (spawned is not null) break;
            // Advances one frame, so frames times HeroStage.Frame is the time since the press.
            s.Step();
        }

        // The lock reads as 0 when blockClick is off, whatever blockClicktime holds. For button 1
        // the frame already counted off has been added back: a lock of 0.5 stands at 0.5 less one
        // frame after the press and compares as 0.5 again. Tarkel's dash expects 0, so no lock may
        // be on right after its press.
        Assert.Equal(lockSeconds, pressedLock, 0.02f);
        // Also checks the reverse: a shuriken or paper bomb row, with slot 0, fails if the button
        // starts the cooldown of one of the three jutsus.
        Assert.Equal(slot, cooled);
        // Null equals null here, so a row without a clip passes only if none of the listed clips
        // was seen up to the spawn or the end of the loop.
        Assert.Equal(clip, seenClip);
        // Speed and wait are checked apart, since one doesn't follow from the other: Tarkel's
        // first jutsu plays at 2.5 and Tarkel3's at 5, yet both rows expect a wait of 1.8 seconds.
        Assert.Equal(clipSpeed, seenSpeed, 0.01f);
        // Holds for the time from the press up to and including the frame of the spawn, even for
        // rows that spawn nothing, where it covers the whole loop.
        Assert.Equal(window, opened);
        // Taking off the ending turns "Slot2 (copy)" back into the template's name, as the table
        // writes it. With no copy the whole expression is null, which matches the null spawn of
        // the rows where the button does nothing.
        Assert.Equal(spawn, spawned?.Name.Replace(" (copy)", ""));
        // A missing copy that the row did expect has already failed on the line above, so only
        // rows with a null spawn leave here. Their wait, place and stop columns are never
        // compared; the 0, null and false written there are fillers.
        if (spawned is null) return;
        // The wait can only be measured in whole frames, so the tolerance of 0.05 seconds takes up
        // the rounding and a frame's difference in when the copy is first seen. Changing the
        // number of steps before this point would shift the result for the whole table.
        Assert.Equal(wait, frames * HeroStage.Frame, 0.05f);
        // Must come before the next step, because a copy in flight or a sliding hero may have
        // moved by then and the distances would no longer tell where it was spawned.
        Assert.Equal(place, PlaceOf(spawned, h));
        // The stop is judged one frame after the spawn rather than in the same frame, so the hero
        // has had one more update in which to act on its move target.
        s.Step();
        // The hero counts as stopped when its move target lies on its own position. A move that
        // lets it walk on leaves rayHitPos at the far point set at the start, so the two differ,
        // as the rows of TarkelA1's Jutsu1 and Gaveth's Jutsu3 expect.
        Assert.Equal(stop, MathX.SamePoint(h.rayHitPos, s.HeroObject.Position));
    }

    /// <summary>
    /// Names where a copy appeared by comparing it with the anchor and the hero as they stand now,
    /// so it is only right in the frame of the spawn. The strings it returns must match the table's
    /// place column letter for letter.
    /// </summary>
    static string PlaceOf(Engine.Core.SceneObject spawned, HeroController h)
    {
        // The test has turned this anchor away from the hero, and the sorting below depends on it:
        // with equal rotations, "own" and "own, hero's rotation" could not be told apart.
        var anchor = h.target!;
        // Within 0.3 units counts as being at the spot, which leaves room for a little movement in
        // the frame of the spawn. The anchor has to stand farther than that from the hero for the
        // two tests to mean different things.
        bool atAnchor = Vector3.Distance(spawned.Position, anchor.Position) < 0.3f;
        // Measured against the hero's current position, not the one at the press, since the hero
        // may have walked or slid during the wait.
        bool atOwn = Vector3.Distance(spawned.Position, h.Owner.Position) < 0.3f;
        // A quaternion and its negative are the same rotation, hence the absolute value. For unit
        // quaternions the dot is the cosine of half the angle between them: 30 degrees apart gives
        // about 0.966 and fails, while 0.9999 allows roughly 1.6 degrees. The "is var d" part
        // always matches and only gives the dot a name.
        bool anchorTurn = Quaternion.Dot(spawned.Rotation, anchor.Rotation) is var d && MathF.Abs(d) > 0.9999f;
        // The arms are tried from the top, so a copy near both spots with the anchor's turn reads
        // as "anchor". "own, hero's rotation" means only that the copy is at the hero and lacks
        // the anchor's turn; the hero's rotation itself isn't compared. A copy at the anchor but
        // turned otherwise, and away from the hero, falls to the last arm, whose text matches no
        // row and puts the three positions into the failure message.
        return (atAnchor, atOwn, anchorTurn) switch
        {
            (true, _, true) => "anchor",
            (_, true, true) => "own",
            (_, true, false) => "own, hero's rotation",
            _ => $"elsewhere: {spawned.Position} against anchor {anchor.Position}, hero {h.Owner.Position}",
        };
    }
}
