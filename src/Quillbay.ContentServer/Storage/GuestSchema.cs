namespace Quillbay.ContentServer.Storage;

/// <summary>
/// The guest database's schema, as the ordered list of the steps that build it. A server brings the database it
/// opens up to the last step, in place, and records each step it ran in the <c>schema_version</c> table.
/// </summary>
/// <remarks>
/// To change the schema, add a step at the end with the next version number and its SQL for both databases; never
/// edit or reorder a step that has shipped, since databases out there have already run it. A step runs inside the
/// upgrade's transaction, so it must not open or end one of its own (and, for SQLite, must not change
/// <c>journal_mode</c>). The columns a step adds must be read by the code of the same change: the insert
/// statements live in <see cref="GuestDatabase"/> and <see cref="PostgresGuestDatabase"/>.
/// </remarks>
internal static class GuestSchema
{
    /// <summary>Every step, in order: the version of step i is i + 1.</summary>
    public static IReadOnlyList<Migration> Migrations { get; } =
    [
        // The tables as they stood before the schema had versions; "IF NOT EXISTS" and "DO NOTHING" let a
        // database made by those servers take this step as done without losing a row.
        new(1, "tips, presses, press counts and unanswered questions",
            Sqlite: """
                CREATE TABLE IF NOT EXISTS tips (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    amount TEXT NOT NULL,
                    description TEXT NOT NULL,
                    keeper TEXT NOT NULL,
                    email TEXT NOT NULL,
                    comments TEXT NOT NULL,
                    received_utc TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS presses (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    page TEXT NOT NULL,
                    link TEXT NOT NULL,
                    pressed_utc TEXT NOT NULL);
                CREATE INDEX IF NOT EXISTS presses_by_venue ON presses (venue);
                CREATE TABLE IF NOT EXISTS unanswered_questions (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    question TEXT NOT NULL,
                    asked_utc TEXT NOT NULL);
                CREATE TABLE IF NOT EXISTS press_counts (
                    venue TEXT PRIMARY KEY,
                    count INTEGER NOT NULL);
                INSERT INTO press_counts (venue, count) SELECT venue, COUNT(*) FROM presses WHERE true GROUP BY venue
                    ON CONFLICT (venue) DO NOTHING;
                """,
            Postgres: """
                CREATE TABLE IF NOT EXISTS tips (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    amount TEXT NOT NULL,
                    description TEXT NOT NULL,
                    keeper TEXT NOT NULL,
                    email TEXT NOT NULL,
                    comments TEXT NOT NULL,
                    received_utc TIMESTAMPTZ NOT NULL);
                CREATE TABLE IF NOT EXISTS presses (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    page TEXT NOT NULL,
                    link TEXT NOT NULL,
                    pressed_utc TIMESTAMPTZ NOT NULL);
                CREATE INDEX IF NOT EXISTS presses_by_venue ON presses (venue);
                CREATE TABLE IF NOT EXISTS press_counts (
                    venue TEXT PRIMARY KEY,
                    count BIGINT NOT NULL);
                INSERT INTO press_counts (venue, count) SELECT venue, COUNT(*) FROM presses GROUP BY venue
                    ON CONFLICT (venue) DO NOTHING;
                CREATE TABLE IF NOT EXISTS unanswered_questions (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    question TEXT NOT NULL,
                    asked_utc TIMESTAMPTZ NOT NULL);
                """),
        // The staff console: its accounts per venue, the venues' API keys for scripts, the audit log, and the
        // kept versions of each venue file. Times are ISO 8601 text in UTC in both databases.
        new(2, "staff accounts, API keys, audit log and venue file versions",
            Sqlite: """
                CREATE TABLE staff_members (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    user_name TEXT NOT NULL,
                    role TEXT NOT NULL,
                    password_hash TEXT NOT NULL,
                    failed_count INTEGER NOT NULL DEFAULT 0,
                    locked_until_utc TEXT,
                    stamp TEXT NOT NULL,
                    created_utc TEXT NOT NULL,
                    UNIQUE (venue, user_name));
                CREATE TABLE staff_keys (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    key_id TEXT NOT NULL UNIQUE,
                    key_hash TEXT NOT NULL,
                    created_by TEXT NOT NULL,
                    created_utc TEXT NOT NULL);
                CREATE TABLE staff_audit (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    at_utc TEXT NOT NULL,
                    who TEXT NOT NULL,
                    action TEXT NOT NULL,
                    detail TEXT NOT NULL,
                    from_address TEXT NOT NULL);
                CREATE INDEX staff_audit_by_venue ON staff_audit (venue, id);
                CREATE TABLE venue_versions (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    number INTEGER NOT NULL,
                    hash TEXT NOT NULL,
                    yaml TEXT NOT NULL,
                    saved_by TEXT NOT NULL,
                    saved_utc TEXT NOT NULL,
                    UNIQUE (venue, number));
                """,
            Postgres: """
                CREATE TABLE staff_members (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    user_name TEXT NOT NULL,
                    role TEXT NOT NULL,
                    password_hash TEXT NOT NULL,
                    failed_count INTEGER NOT NULL DEFAULT 0,
                    locked_until_utc TEXT,
                    stamp TEXT NOT NULL,
                    created_utc TEXT NOT NULL,
                    UNIQUE (venue, user_name));
                CREATE TABLE staff_keys (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    key_id TEXT NOT NULL UNIQUE,
                    key_hash TEXT NOT NULL,
                    created_by TEXT NOT NULL,
                    created_utc TEXT NOT NULL);
                CREATE TABLE staff_audit (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    at_utc TEXT NOT NULL,
                    who TEXT NOT NULL,
                    action TEXT NOT NULL,
                    detail TEXT NOT NULL,
                    from_address TEXT NOT NULL);
                CREATE INDEX staff_audit_by_venue ON staff_audit (venue, id);
                CREATE TABLE venue_versions (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    number INTEGER NOT NULL,
                    hash TEXT NOT NULL,
                    yaml TEXT NOT NULL,
                    saved_by TEXT NOT NULL,
                    saved_utc TEXT NOT NULL,
                    UNIQUE (venue, number));
                """),
        // An unanswered question asked again is counted on its row instead of stored again (the rows asked before
        // this step are merged the same way), and rows are kept for the venue's set time after they were last
        // asked, found through the index on that time. PostgreSQL indexes the question's hash: a question may be
        // longer than its index entries can be.
        new(3, "unanswered questions counted once with the times asked and when last asked",
            Sqlite: """
                CREATE TABLE unanswered_questions_counted (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    question TEXT NOT NULL,
                    asked_utc TEXT NOT NULL,
                    last_asked_utc TEXT NOT NULL,
                    times_asked INTEGER NOT NULL DEFAULT 1);
                INSERT INTO unanswered_questions_counted (venue, question, asked_utc, last_asked_utc, times_asked)
                    SELECT venue, question, MIN(asked_utc), MAX(asked_utc), COUNT(*) FROM unanswered_questions
                    GROUP BY venue, question ORDER BY MIN(id);
                DROP TABLE unanswered_questions;
                ALTER TABLE unanswered_questions_counted RENAME TO unanswered_questions;
                CREATE UNIQUE INDEX unanswered_questions_once ON unanswered_questions (venue, question);
                CREATE INDEX unanswered_questions_by_last_asked ON unanswered_questions (venue, last_asked_utc);
                """,
            Postgres: """
                CREATE TABLE unanswered_questions_counted (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    question TEXT NOT NULL,
                    asked_utc TIMESTAMPTZ NOT NULL,
                    last_asked_utc TIMESTAMPTZ NOT NULL,
                    times_asked BIGINT NOT NULL DEFAULT 1);
                INSERT INTO unanswered_questions_counted (venue, question, asked_utc, last_asked_utc, times_asked)
                    SELECT venue, question, MIN(asked_utc), MAX(asked_utc), COUNT(*) FROM unanswered_questions
                    GROUP BY venue, question ORDER BY MIN(id);
                DROP TABLE unanswered_questions;
                ALTER TABLE unanswered_questions_counted RENAME TO unanswered_questions;
                CREATE UNIQUE INDEX unanswered_questions_once ON unanswered_questions (venue, md5(question));
                CREATE INDEX unanswered_questions_by_last_asked ON unanswered_questions (venue, last_asked_utc);
                """),
        // The console's insights ask for a venue's rows over a period: presses and tips by venue and time (presses
        // with their page and link, so counting them reads the index alone); questions have theirs from step 3.
        new(4, "indexes by venue and time for the console's insights",
            Sqlite: """
                CREATE INDEX presses_by_venue_time ON presses (venue, pressed_utc, page, link);
                CREATE INDEX tips_by_venue_time ON tips (venue, received_utc);
                """,
            Postgres: """
                CREATE INDEX presses_by_venue_time ON presses (venue, pressed_utc, page, link);
                CREATE INDEX tips_by_venue_time ON tips (venue, received_utc);
                """),
        // Presses counted by day, page and link for the days that are over, so the console's figures over a year
        // read a few thousand rows instead of every press; the rows of each venue up to the day named in
        // press_days_done are complete (the console fills them in, see Staff.Insights).
        new(5, "presses counted by venue, day, page and link for the console's insights",
            Sqlite: """
                CREATE TABLE press_days (
                    venue TEXT NOT NULL,
                    day TEXT NOT NULL,
                    page TEXT NOT NULL,
                    link TEXT NOT NULL,
                    presses INTEGER NOT NULL,
                    PRIMARY KEY (venue, day, page, link));
                CREATE TABLE press_days_done (
                    venue TEXT PRIMARY KEY,
                    through TEXT NOT NULL);
                """,
            Postgres: """
                CREATE TABLE press_days (
                    venue TEXT NOT NULL,
                    day TEXT NOT NULL,
                    page TEXT NOT NULL,
                    link TEXT NOT NULL,
                    presses BIGINT NOT NULL,
                    PRIMARY KEY (venue, day, page, link));
                CREATE TABLE press_days_done (
                    venue TEXT PRIMARY KEY,
                    through TEXT NOT NULL);
                """),
        // The front desk: one conversation per guest device and venue, its messages (the id the device made for
        // each one is unique in its conversation, so a message sent again is stored once), and the guest's
        // registration. A device is the random part of its push token; read states are the highest message id read.
        new(6, "front desk conversations, messages and guest registrations",
            Sqlite: """
                CREATE TABLE desk_conversations (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    device TEXT NOT NULL,
                    status TEXT NOT NULL DEFAULT 'open',
                    assigned_to TEXT NOT NULL DEFAULT '',
                    last_message_utc TEXT NOT NULL,
                    guest_read_through BIGINT NOT NULL DEFAULT 0,
                    staff_read_through BIGINT NOT NULL DEFAULT 0,
                    UNIQUE (venue, device));
                CREATE INDEX desk_conversations_by_venue ON desk_conversations (venue, last_message_utc);
                CREATE TABLE desk_messages (
                    id INTEGER PRIMARY KEY,
                    conversation BIGINT NOT NULL,
                    client_id TEXT NOT NULL,
                    sender TEXT NOT NULL,
                    author TEXT NOT NULL,
                    text TEXT NOT NULL,
                    sent_utc TEXT NOT NULL,
                    UNIQUE (conversation, client_id));
                CREATE TABLE desk_registrations (
                    venue TEXT NOT NULL,
                    device TEXT NOT NULL,
                    name TEXT NOT NULL,
                    room TEXT NOT NULL,
                    email TEXT NOT NULL,
                    arrival TEXT NOT NULL,
                    departure TEXT NOT NULL,
                    consent INTEGER NOT NULL,
                    saved_utc TEXT NOT NULL,
                    PRIMARY KEY (venue, device));
                """,
            Postgres: """
                CREATE TABLE desk_conversations (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    device TEXT NOT NULL,
                    status TEXT NOT NULL DEFAULT 'open',
                    assigned_to TEXT NOT NULL DEFAULT '',
                    last_message_utc TEXT NOT NULL,
                    guest_read_through BIGINT NOT NULL DEFAULT 0,
                    staff_read_through BIGINT NOT NULL DEFAULT 0,
                    UNIQUE (venue, device));
                CREATE INDEX desk_conversations_by_venue ON desk_conversations (venue, last_message_utc);
                CREATE TABLE desk_messages (
                    id BIGSERIAL PRIMARY KEY,
                    conversation BIGINT NOT NULL,
                    client_id TEXT NOT NULL,
                    sender TEXT NOT NULL,
                    author TEXT NOT NULL,
                    text TEXT NOT NULL,
                    sent_utc TEXT NOT NULL,
                    UNIQUE (conversation, client_id));
                CREATE TABLE desk_registrations (
                    venue TEXT NOT NULL,
                    device TEXT NOT NULL,
                    name TEXT NOT NULL,
                    room TEXT NOT NULL,
                    email TEXT NOT NULL,
                    arrival TEXT NOT NULL,
                    departure TEXT NOT NULL,
                    consent INTEGER NOT NULL,
                    saved_utc TEXT NOT NULL,
                    PRIMARY KEY (venue, device));
                """),
        // Chat questions a keyword answered, with that keyword: one row per question and keyword, counted and kept
        // like the unanswered ones (for the venue's set time after they were last asked).
        new(7, "answered chat questions with the keyword that answered them",
            Sqlite: """
                CREATE TABLE answered_questions (
                    id INTEGER PRIMARY KEY,
                    venue TEXT NOT NULL,
                    question TEXT NOT NULL,
                    keyword TEXT NOT NULL,
                    asked_utc TEXT NOT NULL,
                    last_asked_utc TEXT NOT NULL,
                    times_asked INTEGER NOT NULL DEFAULT 1);
                CREATE UNIQUE INDEX answered_questions_once ON answered_questions (venue, question, keyword);
                CREATE INDEX answered_questions_by_last_asked ON answered_questions (venue, last_asked_utc);
                """,
            Postgres: """
                CREATE TABLE answered_questions (
                    id BIGSERIAL PRIMARY KEY,
                    venue TEXT NOT NULL,
                    question TEXT NOT NULL,
                    keyword TEXT NOT NULL,
                    asked_utc TIMESTAMPTZ NOT NULL,
                    last_asked_utc TIMESTAMPTZ NOT NULL,
                    times_asked BIGINT NOT NULL DEFAULT 1);
                CREATE UNIQUE INDEX answered_questions_once ON answered_questions (venue, md5(question), keyword);
                CREATE INDEX answered_questions_by_last_asked ON answered_questions (venue, last_asked_utc);
                """),
    ];
}
