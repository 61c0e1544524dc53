/*
 * Loads each listed scene and reads the AudioSource on the object tagged as main camera. Scenes of
 * one mode share a clip, so the menu, hero selection and mission selection all expect MenuMusic.
 * The clip must also be on the music bus and be one of Sounds.Themes, which ties it to the sound
 * tests over that list.
 */
using Tarsk.Content.Audio;
using Tarsk.Content.Scenes.Arena;
using Tarsk.Content.Scenes.Campaign;
using Tarsk.Content.Scenes.Fights;
using Tarsk.Content.Scenes.Rescue;
using Tarsk.Engine.Audio;
using Tarsk.Game;
using Tarsk.Testing;

namespace Tarsk.Content.Tests.Art;

/// <summary>Each mode's scenes carry that mode's theme on the main camera, looping at the clip's own level.</summary>
public sealed class ModeThemeTests : GameTest
{
    public ModeThemeTests() : base(GameContent.CreateCatalog()) { }

    [Theory]
    [InlineData(MainMenuScene.Name, "MenuMusic")]
    [InlineData(HeroSelectionScene.Name, "MenuMusic")]
    [InlineData(MissionSelectionScene.Name, "MenuMusic")]
    [InlineData(MissionScene.Name, "CampaignMusic")]
    [InlineData(FightScene.Name, "FightMusic")]
    [InlineData(RescueScene.Name, "RescueMusic")]
    [InlineData(ArenaScene.Name, "ArenaMusic")]
    [InlineData(SceneNames.ArenaMenu, "ArenaMusic")]
    [InlineData(SceneNames.ArenaShop, "ArenaMusic")]
    public void The_scene_plays_its_modes_theme(string scene, string theme)
    {
        // The level index is static, so it is set before loading to make the scene start from the
        // first mission.
        GlobalScripts.CurrLevelIndex = 0;
        Assert.True(Host.LoadScene(scene));
        var music = Scene.FindWithTag(Tags.MainCamera)!.GetComponent<AudioSource>()!;
        Assert.Equal((theme, true, 1f), (music.Clip!.Name, music.Loop, music.Volume));
        Assert.Equal(AudioBus.Music, music.Clip.Bus);
        Assert.Contains(music.Clip, Sounds.Themes);
    }
}
