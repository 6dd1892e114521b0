-- Scores and forum users of the game web service, devices and usage events of the statistics service.
-- The same tables and indexes as the SQLite store, in PostgreSQL types.
CREATE TABLE IF NOT EXISTS scores (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    name TEXT NOT NULL,
    score INTEGER NOT NULL,
    posted_at BIGINT NOT NULL
);
-- The top-100 read walks this index from its start and stops after 100 rows: no scan, no sort.
CREATE INDEX IF NOT EXISTS scores_by_rank ON scores (score DESC, id, name);

CREATE TABLE IF NOT EXISTS forum_users (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    name TEXT NOT NULL UNIQUE,
    password_hash TEXT NOT NULL,
    created_at BIGINT NOT NULL
);

CREATE TABLE IF NOT EXISTS devices (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    unique_id TEXT NOT NULL UNIQUE,
    device_model TEXT NOT NULL,
    system_memory_mb INTEGER NOT NULL,
    graphics_device_name TEXT NOT NULL,
    graphics_memory_mb INTEGER NOT NULL,
    graphics_shader_level INTEGER NOT NULL,
    max_texture_size INTEGER NOT NULL,
    processor_count INTEGER NOT NULL,
    processor_type TEXT NOT NULL,
    accelerometer BOOLEAN NOT NULL,
    gyroscope BOOLEAN NOT NULL,
    location_service BOOLEAN NOT NULL,
    image_effects BOOLEAN NOT NULL,
    shadows BOOLEAN NOT NULL,
    time_zone TEXT NOT NULL,
    reported_at TEXT NOT NULL
);

CREATE TABLE IF NOT EXISTS events (
    id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
    game TEXT NOT NULL,
    platform TEXT NOT NULL,
    version TEXT NOT NULL,
    event_date TEXT NOT NULL,
    event_time TEXT NOT NULL,
    time_zone TEXT NOT NULL,
    scene TEXT NOT NULL,
    event TEXT NOT NULL,
    run INTEGER NOT NULL,
    session INTEGER NOT NULL,
    total_sessions INTEGER NOT NULL,
    os_version TEXT NOT NULL,
    language TEXT NOT NULL,
    device_type TEXT NOT NULL,
    unique_id TEXT NOT NULL,
    store TEXT NOT NULL,
    received_at TEXT NOT NULL
);
CREATE INDEX IF NOT EXISTS events_by_device ON events (unique_id, id);
CREATE INDEX IF NOT EXISTS events_by_name ON events (event, received_at);

-- A few low house scores on a fresh database, so the game has a list to beat (and can offer posting).
INSERT INTO scores (name, score, posted_at)
SELECT name, score, 0 FROM (
    SELECT 'Jade Dragon' AS name, 900 AS score UNION ALL SELECT 'Red Lantern', 700 UNION ALL
    SELECT 'Bamboo Grove', 500 UNION ALL SELECT 'Plum Blossom', 300 UNION ALL SELECT 'East Wind', 100
) AS house
WHERE NOT EXISTS (SELECT 1 FROM scores);
