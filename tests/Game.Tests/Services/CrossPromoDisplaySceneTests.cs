/*
 * Plays the services scene in a headless host, first with a publisher server and then, on the same
 * data folder, without one. RunScene sets up the engine, loads the scene and hands the check a
 * function that steps frames until a condition holds. The checks work through the scene's own
 * displays and buttons and compare them with the manager's model. The manager's log lines go to
 * the static Lines list, which each run replaces.
 */
using Halvenstrom.Content;
using Halvenstrom.Engine;
using Halvenstrom.Engine.Hosting;
using Halvenstrom.Engine.Logging;
using Halvenstrom.Engine.UI;
using Halvenstrom.Game.Services.CrossPromo;
using Halvenstrom.Platform.Ads;
using Halvenstrom.Platform.Services;

namespace Halvenstrom.Game.Tests.Services;

/// <summary>
/// Classes in one xUnit collection don't run in parallel, which matters here because the manager
/// instance and Lines are static.
/// </summary>
[Collection(GameStaticsCollection.Name)]
public sealed class CrossPromoDisplaySceneTests
{
    /// <summary>Scene 120 on a data folder of its own, with or without the server, stepped until the condition holds.</summary>
    private static void RunScene(string dataFolder, Uri? services, Action<GameEngine, Func<Func<bool>, bool>> check)
    {
        // A test calls RunScene twice in one process, so statics left by the first engine must go
        // before the second one starts.
        GameFixture.ResetStatics();
        using var host = new HeadlessHost(new EngineOptions { LogToConsole = false, Seed = 1, DataFolder = dataFolder }, GameContent.Register);
        var e = host.Engine;
        e.MakeCurrent();
        var lines = new List<string>();
        e.Log.AddListener((_, line) => { lock (lines) if (line.Contains("IAS")) lines.Add(line); });
        Lines = lines;
        // Keeps a tap from opening a real browser; a check that cares about the address puts its
        // own opener here.
        e.Application.UrlOpener = _ => { };
        // The services address and the fake ad network are registered before the scene loads, so
        // its objects find them when they start.
        PublisherSettings.Use(e, new PublisherSettings { ServicesUrl = services });
        using var net = new AdFakeNetwork(e);
        AdNetwork.Use(e, net);
        e.Scenes.Load(120);
        // Steps for at most 20 seconds, with short sleeps that give the network time. The
        // condition is asked once more for the result, so it has to be one that stays true after
        // it first holds.
        check(e, condition =>
        {
            for (var until = DateTime.UtcNow.AddSeconds(20); !condition() && DateTime.UtcNow < until;)
            {
                net.Drain();
                host.Step();
                Thread.Sleep(2);
            }
            return condition();
        });
    }

    // the manager's lines of the latest run, for a failure's message
    private static List<string> Lines = new();

    [Fact]
    public void The_services_scene_shows_slot_one_from_the_server_and_after_a_restart_without_it_from_the_cache()
    {
        // Shared by both runs: the second one lives on what the first leaves here.
        string folder = Path.Combine(Path.GetTempPath(), "halvenstrom-crosspromo-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var server = PublisherServerHost.Start())
            {
                RunScene(folder, server.BaseUrl, (e, stepUntil) =>
                {
                    var main = e.Find("Advert 0-1-0")!.GetComponent<IAS_HandlerCanvas>()!;
                    var back = e.Find("Advert 0-1-1")!.GetComponent<IAS_HandlerCanvas>()!;
                    Assert.True(stepUntil(() => main.isTextureAssigned && back.isTextureAssigned), "slot 1 never showed");
                    var m = IAS_Manager.Instance!;
                    Assert.Equal(2, m.advertData.Count); // the scene shows both documents
                    // The sprite must be one of the manager's own textures, not a picture that was
                    // already on the image.
                    Assert.Contains(main.selfImage!.Sprite!, m.advertTextures);
                    Assert.True(main.selfImage.Sprite!.Width > 16);
                    Assert.StartsWith(server.BaseUrl + "store/", main.activeUrl);
                    Assert.NotEqual(main.activePackageName, back.activePackageName);

                    // a tap opens the store page; a forced rotation moves the main display on
                    var opened = new List<Uri>();
                    e.Application.UrlOpener = opened.Add;
                    main.selfButton!.Click();
                    // Assert.Single returns the only item, so this checks both that one tap opened
                    // one address and that it was the displayed one.
                    Assert.Equal(main.activeUrl, Assert.Single(opened).AbsoluteUri);
                    // Kept because the rotation is recognised by the package changing.
                    string before = main.activePackageName;
                    e.Find("Rotate")!.GetComponent<Button>()!.Click();
                    Assert.True(stepUntil(() => main.isTextureAssigned && main.activePackageName != before), "rotate did not move slot 1");
                    // slot 1 preloads three adverts ahead: every active one ends up in the cache
                    Assert.True(stepUntil(() => m.GetAdSlotData(0, 1)!.advert.Where(a => a.isActive).All(a => a.isTextureFileCached)), "slot 1 was not cached");

                    // server off: the next download sees no addresses and the model stays; on again: both come back
                    var model = m.advertData;
                    var urls = m.jsonUrls;
                    e.Find("Server off")!.GetComponent<Button>()!.Click();
                    Assert.Empty(m.jsonUrls);
                    int frames = 0;
                    // Lets 30 frames pass: the counter reaches 31 on the check after the thirtieth
                    // step. The result is ignored because only the passing of time matters.
                    stepUntil(() => ++frames > 30);
                    Assert.Same(model, m.advertData);
                    // The same button switches the server back on, and the addresses return at
                    // once, without a frame in between.
                    e.Find("Server off")!.GetComponent<Button>()!.Click();
                    Assert.Equal(urls, m.jsonUrls);
                    Assert.True(stepUntil(() => !ReferenceEquals(model, m.advertData)), "switching the server on did not download again");
                });
            }

            // the server is gone: the saved copy and the cache files carry the slot
            RunScene(folder, new Uri("http://127.0.0.1:9/"), (e, stepUntil) =>
            {
                // This run does have a services address, unlike one started with null, so the slot
                // has to show from the cache although addresses are set.
                var main = e.Find("Advert 0-1-0")!.GetComponent<IAS_HandlerCanvas>()!;
                Assert.True(stepUntil(() => main.isTextureAssigned), "slot 1 did not show from the cache: " + string.Join(" | ", Lines));
                Assert.Contains(main.selfImage!.Sprite!, IAS_Manager.Instance!.advertTextures);
                Assert.NotEmpty(main.activeUrl);
            });
        }
        finally
        {
            // A folder that is still in use must not turn a passed test into a failed one.
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
