using System.Net;
using System.Text;
using System.Text.Json;
using LomiraCart.Server.Storage;

namespace LomiraCart.Server;

/// <summary>Small public pages: a stage's board and a player's card, in the game's colours.</summary>
public static class Pages
{
    private static readonly Lazy<string> Css = new(BuildCss);

    public static void Map(WebApplication app)
    {
        app.MapGet("/board/{stage:int}", async (int stage, IGameStore store) =>
        {
            if (stage is < 0 or >= StageLimits.StageCount) return Page(404, "No such stage", "<p class=\"empty\">There is no such stage.</p>");
            var rows = await store.TopAsync(stage, 100);
            var body = new StringBuilder();
            body.Append($"<h1>Stage {stage + 1}</h1><p class=\"sub\">Best scores</p>");
            if (rows.Count == 0) body.Append("<p class=\"empty\">No scores yet. Be the first!</p>");
            else
            {
                body.Append("<table class=\"board\"><thead><tr><th>#</th><th>Player</th><th>Level</th><th class=\"num\">Score</th></tr></thead><tbody>");
                foreach (var r in rows)
                    body.Append($"<tr><td class=\"rank\">{r.Rank}</td><td><a href=\"/player/{r.AccountId}\">{E(r.Name)}</a></td>" +
                                $"<td>{r.Level + 1}</td><td class=\"num\">{r.Score:N0}</td></tr>");
                body.Append("</tbody></table>");
            }
            body.Append(StageLinks(stage));
            return Page(200, $"Stage {stage + 1} leaderboard", body.ToString());
        });

        app.MapGet("/player/{id:long}", async (long id, IGameStore store) =>
        {
            var a = await store.FindAccountAsync(id);
            if (a == null) return Page(404, "No such player", "<p class=\"empty\">There is no such player.</p>");
            var bests = await store.PlayerBestsAsync(id);
            var picture = a.HasAvatarPicture
                ? $"<img class=\"avatar\" src=\"/api/players/{a.Id}/avatar\" alt=\"\">"
                : $"<div class=\"avatar initial\">{E(a.Name[..1].ToUpperInvariant())}</div>";
            var body = new StringBuilder();
            body.Append($"<div class=\"card\">{picture}<h1>{E(a.Name)}</h1><p class=\"sub\">Level {a.Level + 1}</p>");
            body.Append($"<div class=\"stats\"><div><b>{bests.Count}</b><span>stages scored</span></div>" +
                        $"<div><b>{bests.Sum(b => (long)b.score):N0}</b><span>total best score</span></div></div>");
            if (bests.Count > 0)
            {
                body.Append("<table><thead><tr><th>Stage</th><th class=\"num\">Best</th></tr></thead><tbody>");
                foreach (var (stage, score) in bests)
                    body.Append($"<tr><td><a href=\"/board/{stage}\">Stage {stage + 1}</a></td><td class=\"num\">{score:N0}</td></tr>");
                body.Append("</tbody></table>");
            }
            body.Append("</div>");
            return Page(200, a.Name, body.ToString());
        });
    }

    private static string StageLinks(int stage)
    {
        var prev = stage > 0 ? $"<a href=\"/board/{stage - 1}\">&larr; Stage {stage}</a>" : "<span></span>";
        var next = stage < StageLimits.StageCount - 1 ? $"<a href=\"/board/{stage + 1}\">Stage {stage + 2} &rarr;</a>" : "<span></span>";
        return $"<nav>{prev}{next}</nav>";
    }

    /// <summary>Every name a player chose goes through this before it reaches a page.</summary>
    private static string E(string s) => WebUtility.HtmlEncode(s);

    private static IResult Page(int status, string title, string body) => Results.Content(
        $"<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">" +
        $"<title>{E(title)} · LomiraCart</title><style>{Css.Value}</style></head><body><main>" +
        $"<header class=\"brand\">LomiraCart</header>{body}</main></body></html>",
        "text/html; charset=utf-8", Encoding.UTF8, status);

    private static string BuildCss()
    {
        var colours = ReadPalette();
        // the colours come from the game's one palette file, shipped beside the server
        string C(string name) => colours.TryGetValue(name, out var hex) ? hex : "initial";
        var vars = $":root{{--outline:{C("outline")};--night:{C("night")};--dusk:{C("dusk")};" +
                   $"--plum:{C("plum")};--amber:{C("amber")};--orange:{C("orange")};" +
                   $"--glow:{C("glow")};--cream:{C("cream")};--noodle:{C("noodle")};" +
                   $"--wood:{C("wood")};--darkwood:{C("dark wood")};--chili:{C("chili")}}}";
        return vars + """
            *{box-sizing:border-box}
            body{margin:0;min-height:100vh;background:linear-gradient(var(--night),var(--dusk));color:var(--outline);
              font-family:"Noto Sans","Noto Sans CJK JP",system-ui,sans-serif;display:flex;justify-content:center;align-items:flex-start;padding:32px 12px}
            main{width:100%;max-width:480px;background:var(--cream);border:4px solid var(--outline);border-radius:22px;
              box-shadow:0 6px 0 var(--outline);padding:20px 18px 16px}
            .brand{margin:-40px auto 12px;width:max-content;background:var(--orange);color:var(--glow);border:3px solid var(--outline);
              border-radius:14px;padding:6px 18px;font-weight:800;letter-spacing:.04em;box-shadow:0 4px 0 var(--outline)}
            h1{margin:4px 0 0;text-align:center;color:var(--darkwood);font-size:1.7em}
            .sub{margin:2px 0 14px;text-align:center;color:var(--wood);font-weight:600}
            table{width:100%;border-collapse:separate;border-spacing:0 6px}
            th{font-size:.8em;text-transform:uppercase;color:var(--wood);text-align:left;padding:0 10px}
            td{background:var(--noodle);padding:8px 10px;border-top:2px solid var(--outline);border-bottom:2px solid var(--outline)}
            td:first-child{border-left:2px solid var(--outline);border-radius:12px 0 0 12px}
            td:last-child{border-right:2px solid var(--outline);border-radius:0 12px 12px 0}
            .board tbody tr:first-child td{background:var(--amber)} .card td:not(.num){text-align:left} .num{text-align:right;font-variant-numeric:tabular-nums;font-weight:700}
            .rank{font-weight:800;width:3em} a{color:var(--darkwood);font-weight:700}
            .empty{text-align:center;color:var(--plum);padding:24px 0}
            nav{display:flex;justify-content:space-between;margin-top:12px}
            .card{text-align:center} .avatar{width:96px;height:96px;border-radius:50%;border:4px solid var(--outline);
              object-fit:cover;background:var(--amber);display:block;margin:0 auto}
            .initial{line-height:88px;font-size:48px;font-weight:800;color:var(--glow);background:var(--chili)}
            .stats{display:flex;gap:10px;justify-content:center;margin:10px 0}
            .stats div{background:var(--noodle);border:2px solid var(--outline);border-radius:12px;padding:8px 14px;display:flex;flex-direction:column}
            .stats b{font-size:1.3em;color:var(--darkwood)} .stats span{font-size:.8em;color:var(--wood)}
            """;
    }

    private static Dictionary<string, string> ReadPalette()
    {
        var map = new Dictionary<string, string>();
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "data", "palette.json")));
            foreach (var g in doc.RootElement.GetProperty("groups").EnumerateArray())
                foreach (var c in g.GetProperty("colours").EnumerateArray())
                    map[c.GetProperty("name").GetString()!] = c.GetProperty("hex").GetString();
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException) { }
        return map;
    }
}
