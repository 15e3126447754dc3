using System.Globalization;
using System.Text;
using Hushfall.Platform.Navigation;

namespace Hushfall.Tests.Reliability;

/// <summary>
/// The text of a level file that takes every limit of <see cref="LevelLimits"/> at once: the most blocks, enemies
/// (each with the most patrol points), guns, waves, templates, spawn points, cars, path points, helicopter crew and
/// decorations, on ground as wide as the navigation cells allow. Walls stand in rows across a square floor; all that
/// stands or walks does so in the lanes between them. Compiled into the tests and the bench that link it.
/// </summary>
internal static class LevelAtTheLimits
{
    private const float RowStep = 8f;
    private const float WallLength = 4f;
    private const float WallStep = 4.5f;

    // Thick enough that the bake's work for all the boxes comes near its limit too.
    private const float WallThickness = 3f;

    // The floor's side: as wide as the navigation cells allow, less room for the margin and the decorations' reach.
    private static readonly float _floor = ((int)Math.Sqrt(LevelLimits.MaxNavigationCells) - 10) * NavMeshBuildInput.DefaultCellSize;

    // Walls, lanes and points keep this far inside the floor's edge.
    private static readonly float _half = (_floor / 2f) - 5f;

    private static readonly int _rows = (int)(2f * _half / RowStep) + 1;

    /// <summary>
    /// The level; <paramref name="over"/> names a limit to go one past ("blocks", "enemies", "patrolPoints", "guns",
    /// "waves", "templates", "spawnPoints", "cars", "path", "gunmen", "decorations", "extent", "navigation"), or null.
    /// </summary>
    public static string Json(string? over = null)
    {
        int One(string name) => over == name ? 1 : 0;
        var j = new StringBuilder();
        j.Append("{\"id\":0,\"name\":\"At the limits\",\"start\":{\"position\":").Append(V(0f, 0f, Lane(0))).Append(",\"yaw\":0},");

        j.Append("\"blocks\":[");
        float floor = over == "navigation" ? _floor + 4f : _floor;
        j.Append("{\"name\":\"Floor\",\"center\":[0,-0.25,0],\"size\":[").Append(F(floor)).Append(",0.5,").Append(F(floor)).Append("],\"material\":\"floor\"}");
        int walls = LevelLimits.MaxBlocks - 1 + One("blocks");
        for (int i = 0; i < walls; i++)
        {
            float x = -_half + (WallLength / 2f) + ((i / _rows) * WallStep);
            j.Append(",{\"center\":").Append(V(x, 1.5f, Row(i % _rows))).Append(",\"size\":[").Append(F(WallLength)).Append(",3,").Append(F(WallThickness)).Append("],\"material\":\"wall\"}");
        }

        j.Append("],\"enemies\":[");
        int enemies = LevelLimits.MaxEnemies + One("enemies");
        for (int i = 0; i < enemies; i++)
        {
            string kind = i % 2 == 0 ? "\"kind\":\"gunman\",\"weapon\":\"rifle\"" : "\"kind\":\"brawler\"";
            float lane = Lane(1 + (i % (_rows - 2)));
            j.Append(i == 0 ? "" : ",").Append('{').Append(kind).Append(",\"position\":").Append(V(-_half + 3f + (i * 3f), 0f, lane))
                .Append(",\"patrol\":true,\"patrolPoints\":").Append(Points(LevelLimits.MaxPatrolPoints + One("patrolPoints"), lane)).Append('}');
        }

        j.Append("],\"guns\":[");
        int guns = LevelLimits.MaxGuns + One("guns");
        for (int i = 0; i < guns; i++)
        {
            j.Append(i == 0 ? "" : ",").Append("{\"kind\":\"").Append(i % 2 == 0 ? "pistol" : "rifle").Append("\",\"position\":").Append(V(-_half + 3f + (i * 3f), 0.05f, Lane(0) + 1f)).Append('}');
        }

        j.Append("],\"waves\":[");
        int waves = LevelLimits.MaxWaves + One("waves");
        int perWave = (LevelLimits.MaxWaveTemplates / LevelLimits.MaxWaves) + One("templates");
        for (int w = 0; w < waves; w++)
        {
            j.Append(w == 0 ? "" : ",").Append("{\"spawnPoints\":").Append(Points(LevelLimits.MaxSpawnPoints + One("spawnPoints"), Lane(1 + (w % (_rows - 2))))).Append(",\"templates\":[");
            for (int t = 0; t < perWave; t++)
            {
                j.Append(t == 0 ? "" : ",").Append(t % 2 == 0 ? "{\"kind\":\"gunman\",\"weapon\":\"pistol\",\"firstAI\":true}" : "{\"kind\":\"brawler\"}");
            }

            j.Append("]}");
        }

        j.Append("],\"cars\":[");
        int cars = LevelLimits.MaxCars + One("cars");
        for (int i = 0; i < cars; i++)
        {
            float lane = Lane(_rows - 2 - (i % (_rows - 2)));
            j.Append(i == 0 ? "" : ",").Append("{\"position\":").Append(V(-_half - 2f, 0f, lane)).Append(",\"yaw\":90,\"trigger\":{\"center\":").Append(V(-_half + 10f, 1f, lane))
                .Append(",\"size\":[2,2,2]},\"path\":").Append(Points(LevelLimits.MaxPathPoints + One("path"), lane)).Append('}');
        }

        int crew = LevelLimits.MaxHelicopterCrew + One("gunmen");
        j.Append("],\"helicopter\":{\"path\":").Append(Flight(LevelLimits.MaxPathPoints, 20f, over == "extent" ? LevelLimits.MaxCoordinate + 1f : _half))
            .Append(",\"speed\":6,\"gunmen\":").Append(crew).Append("},");
        j.Append("\"plane\":{\"path\":").Append(Flight(LevelLimits.MaxPathPoints, 12f, _half + 10f)).Append(",\"speed\":30},");

        j.Append("\"decorations\":[");
        int decorations = LevelLimits.MaxDecorations + One("decorations");
        string[] kinds = ["light", "fan", "spinner"];
        for (int i = 0; i < decorations; i++)
        {
            string kind = kinds[i % kinds.Length];
            float y = kind == "spinner" ? 0f : 3.5f;
            j.Append(i == 0 ? "" : ",").Append("{\"kind\":\"").Append(kind).Append("\",\"position\":").Append(V(-_half + ((i / 8) * 12f), y, Lane(1 + (i % 8)) + 1f)).Append('}');
        }

        j.Append("]}");
        return j.ToString();
    }

    // Rows of walls across the floor, and the lanes half-way between them.
    private static float Row(int row) => -_half + (row * RowStep);

    private static float Lane(int lane) => Row(lane) + (RowStep / 2f);

    private static string Points(int count, float lane)
    {
        var p = new StringBuilder("[");
        for (int i = 0; i < count; i++)
        {
            p.Append(i == 0 ? "" : ",").Append(V(-_half + (i * 2f * _half / Math.Max(1, count - 1)), 0f, lane));
        }

        return p.Append(']').ToString();
    }

    private static string Flight(int count, float height, float radius)
    {
        var p = new StringBuilder("[");
        for (int i = 0; i < count; i++)
        {
            double a = i * 2 * Math.PI / count;
            float r = i == count - 1 ? 0f : radius;
            p.Append(i == 0 ? "" : ",").Append(V(r * (float)Math.Cos(a), i == count - 1 ? 4f : height, r * (float)Math.Sin(a)));
        }

        return p.Append(']').ToString();
    }

    private static string V(float x, float y, float z) => $"[{F(x)},{F(y)},{F(z)}]";

    private static string F(float f) => f.ToString("0.###", CultureInfo.InvariantCulture);
}
