-- What the limits need: each player's stored analytics bytes (counted from what is already there) and the request
-- windows of players and addresses.
ALTER TABLE players ADD COLUMN event_bytes INTEGER NOT NULL DEFAULT 0;
UPDATE players SET event_bytes = (SELECT COALESCE(SUM(LENGTH(CAST(payload AS BLOB)) + LENGTH(name)), 0) FROM events WHERE events.player = players.id);
CREATE TABLE rate_windows (key TEXT PRIMARY KEY, window_end INTEGER NOT NULL, hits INTEGER NOT NULL);
