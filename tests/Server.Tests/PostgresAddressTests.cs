using Npgsql;

namespace Hushfall.Server.Tests;

public sealed class PostgresAddressTests
{
    public static TheoryData<string, string, int, string, string?, string, SslMode, string> Urls => new()
    {
        {
            // Off this machine, with no word on TLS: encrypted, and the certificate checked.
            "postgres://game:s3cret@db.internal:6543/hushfall",
            "db.internal", 6543, "game", "s3cret", "hushfall", SslMode.VerifyFull,
            "postgres://game:***@db.internal:6543/hushfall"
        },
        {
            "postgresql://game:s3cret@127.0.0.1/hushfall",
            "127.0.0.1", 5432, "game", "s3cret", "hushfall", SslMode.Prefer,
            "postgresql://game:***@127.0.0.1:5432/hushfall"
        },
        {
            "POSTGRES://game@[::1]:5433/hushfall",
            "::1", 5433, "game", null, "hushfall", SslMode.Prefer,
            "postgres://game@[::1]:5433/hushfall"
        },
        {
            // An '@', ':' or '/' in a password or user name is percent-encoded in the URL.
            "postgres://ops%40studio:p%40ss%3Aw%2Fo%25rd@db:5432/my%20db?sslmode=verify-full",
            "db", 5432, "ops@studio", "p@ss:w/o%rd", "my db", SslMode.VerifyFull,
            "postgres://ops%40studio:***@db:5432/my%20db?sslmode=verify-full"
        },
        {
            "postgres://game:s3cret@db:5432/hushfall?sslmode=require",
            "db", 5432, "game", "s3cret", "hushfall", SslMode.Require,
            "postgres://game:***@db:5432/hushfall?sslmode=require"
        },
    };

    public static TheoryData<string, SslMode> SslModes => new()
    {
        { "postgres://game@10.0.0.5/hushfall", SslMode.VerifyFull },
        { "postgres://game@[2001:db8::5]/hushfall", SslMode.VerifyFull },
        { "postgres://game@db.example.com/hushfall", SslMode.VerifyFull },
        // A name that merely resolves to this machine today may resolve elsewhere tomorrow.
        { "postgres://game@localhost.example.com/hushfall", SslMode.VerifyFull },
        { "postgres://game@0.0.0.0/hushfall", SslMode.VerifyFull },
        { "postgres://game@db.example.com/hushfall?sslmode=disable", SslMode.Disable },
        { "postgres://game@db.example.com/hushfall?sslmode=prefer", SslMode.Prefer },
        { "postgres://game@db.example.com/hushfall?sslmode=verify-ca", SslMode.VerifyCA },
        { "postgres://game@127.0.0.1/hushfall", SslMode.Prefer },
        { "postgres://game@127.8.9.10/hushfall", SslMode.Prefer },
        { "postgres://game@[::1]/hushfall", SslMode.Prefer },
        { "postgres://game@localhost/hushfall", SslMode.Prefer },
        { "postgres://game@LocalHost./hushfall", SslMode.Prefer },
        { "postgres://game@localhost/hushfall?sslmode=verify-full", SslMode.VerifyFull },
    };

    [Theory]
    [MemberData(nameof(SslModes))]
    public void Off_loopback_tls_with_certificate_checks_is_required_unless_the_url_says_otherwise(string url, SslMode expected)
    {
        var settings = new NpgsqlConnectionStringBuilder(PostgresAddress.Parse(url).ConnectionString);

        Assert.Equal(expected, settings.SslMode);
    }

    [Theory]
    [MemberData(nameof(Urls))]
    public void A_url_gives_the_connection_settings_and_a_masked_form_without_the_password(
        string url, string host, int port, string user, string? password, string database, SslMode sslMode, string masked)
    {
        var address = PostgresAddress.Parse(url);

        var settings = new NpgsqlConnectionStringBuilder(address.ConnectionString);
        Assert.Equal((host, port, user, password, database, sslMode), (settings.Host, settings.Port, settings.Username, settings.Password, settings.Database, settings.SslMode));
        Assert.Equal(masked, address.Masked);
        Assert.Equal(masked, address.ToString());
        if (password is not null)
        {
            Assert.DoesNotContain(password, address.Masked, StringComparison.Ordinal);
        }
    }

    [Theory]
    [InlineData("mysql://game:hunter2@db/hushfall")]
    [InlineData("postgres://game:hunter2@db")]
    [InlineData("postgres://game:hunter2@db/")]
    [InlineData("postgres://game:hunter2@db/a/b")]
    [InlineData("postgres://:hunter2@db/hushfall")]
    [InlineData("postgres://game:hunter2@db:notaport/hushfall")]
    [InlineData("postgres://game:hunter2@db/hushfall?sslmode=sometimes")]
    [InlineData("postgres://game:hunter2@db/hushfall?options=-c%20search_path%3Devil")]
    public void A_url_the_server_cannot_use_is_refused_without_repeating_the_password(string url)
    {
        var error = Assert.Throws<FormatException>(() => PostgresAddress.Parse(url));

        Assert.DoesNotContain("hunter2", error.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("postgres://x@h/d", true)]
    [InlineData("PostgreSQL://x@h/d", true)]
    [InlineData("postgres:relative.db", false)]
    [InlineData("server.db", false)]
    [InlineData("sqlite:server.db", false)]
    public void Only_the_two_postgres_schemes_name_a_postgres_server(string value, bool postgres)
    {
        Assert.Equal(postgres, PostgresAddress.IsPostgresUrl(value));
    }
}
