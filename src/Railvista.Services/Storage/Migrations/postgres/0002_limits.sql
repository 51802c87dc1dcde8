-- What the limits need: each player's stored analytics bytes and the request windows of players and addresses.
-- The windows are unlogged: they are worth nothing after a crash of the database, and writing them skips the log.
ALTER TABLE players ADD COLUMN event_bytes BIGINT NOT NULL DEFAULT 0;
UPDATE players SET event_bytes = (SELECT COALESCE(SUM(octet_length(payload) + octet_length(name)), 0) FROM events WHERE events.player = players.id);
CREATE UNLOGGED TABLE rate_windows (key TEXT PRIMARY KEY, window_end BIGINT NOT NULL, hits BIGINT NOT NULL);
